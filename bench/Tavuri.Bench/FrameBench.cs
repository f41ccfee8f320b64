namespace Tavuri.Bench;

public static class FrameBench
{
    public static int Run(string[] args) => 0;
}
