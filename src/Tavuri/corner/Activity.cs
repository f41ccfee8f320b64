namespace Tavuri.Corner;

/// <summary>The activities whose answers the grown-ups' corner shows, in the order of its pictures.</summary>
public enum Activity
{
    Counting = 0,
    Addition = 1,
    Subtraction = 2,
}
