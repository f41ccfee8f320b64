namespace Tavuri.Platform.Android;

/// <summary>One call made through the desktop stand-in: which operation, on what, which member, with which arguments, in which frame.</summary>
public sealed record AndroidCall(string Operation, string Target, string Member, IReadOnlyList<string> Arguments, long Frame)
{
    public override string ToString() => $"{Operation} {Target} {Member}({string.Join(", ", Arguments)})";
}
