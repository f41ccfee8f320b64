using Tavuri.Tests.Window;

namespace Tavuri.Tests.Release;

/// <summary>tavuri_VERSION_amd64.deb built from a release folder, and its unpacked tree.</summary>
public sealed class DebPackage
{
    public DebPackage(string release, string folder)
    {
        var (code, output, error) = HostTools.Run(Path.Combine(GameProcess.RepoRoot, "tools", "make_deb.sh"), "--release", release, "--out", folder);
        ExitCode = code;
        Log = output + error;
        File = output.Trim().Split('\n').Last();
        Tree = Path.Combine(folder, "tree");
        if (code == 0) HostTools.Run("dpkg-deb", "-x", File, Tree);
    }

    public int ExitCode { get; }
    public string Log { get; }
    public string File { get; }

    /// <summary>The package's files, unpacked as they would be installed under /.</summary>
    public string Tree { get; }

    public string Field(string name) => HostTools.Run("dpkg-deb", "-f", File, name).Output.Trim();

    public string Installed(string path) => Path.Combine(Tree, path.TrimStart('/'));
}
