using Tavuri.Platform;
using Tavuri.Platform.Headless;
using Tavuri.Platform.Raylib;

namespace Tavuri.Tests.Media;

/// <summary>
/// Clips wait compressed in memory, are decoded beside the game when they first play, start once decoded, and only
/// those played last are kept decoded.
/// </summary>
public sealed class ClipKeepingTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new(TavuriGame.Instance, firstScene: null);
        public readonly RaylibAudio Audio = new(new GameLog(null, false), open: false);
        public readonly List<(Clip Clip, byte[]? File)> Asked = new();
        public readonly AssetCatalog Assets = new(AssetCatalog.FindRoot());

        public Fixture() => Audio.DecodeSoon = (clip, file) => Asked.Add((clip, file));

        public AudioSource Source(string name) => Host.Engine.CreateObject(name).Add<AudioSource>();

        public Clip Clip(string name)
        {
            var clip = Assets.Clip(name);
            Audio.AdoptFile(clip, File.ReadAllBytes(clip.Path!));
            return clip;
        }

        /// <summary>What the preloader's thread does with a request.</summary>
        public void Decode()
        {
            var asked = Asked.ToList();
            Asked.Clear();
            foreach (var (clip, file) in asked) Audio.Adopt(clip, RaylibAudio.Decode(clip.Path!, file!));
        }

        public void Dispose()
        {
            Audio.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void AClipIsDecodedFromItsBytesOnFirstPlayAndStartsWhenReady()
    {
        using var f = new Fixture();
        var source = f.Source("speaker");
        var clip = f.Clip("sfx/click");
        f.Audio.PlayOnce(source, clip, 1);
        Assert.Equal(0, f.Audio.ActiveVoices);
        Assert.Single(f.Asked);
        Assert.NotNull(f.Asked[0].File);
        f.Decode();
        Assert.Equal(1, f.Audio.ActiveVoices);
        // Decoded now: the next play starts at once and asks for nothing.
        f.Audio.PlayOnce(source, clip, 1);
        Assert.Equal(2, f.Audio.ActiveVoices);
        Assert.Empty(f.Asked);
    }

    [Fact]
    public void WhileAClipIsDecodedItsPlaysWaitAndASourcesOwnSoundReplacesTheOneItWaitedFor()
    {
        using var f = new Fixture();
        var one = f.Source("one");
        var two = f.Source("two");
        var gone = f.Source("gone");
        var clip = f.Clip("sfx/pop");
        f.Audio.Play(one, clip, 1, loop: false);
        f.Audio.Play(one, clip, 0.5f, loop: false);
        f.Audio.PlayOnce(two, clip, 1);
        f.Audio.PlayOnce(gone, clip, 1);
        f.Host.Engine.Destroy(gone.GameObject);
        f.Host.Frames(1);
        Assert.Single(f.Asked);
        f.Decode();
        // One's second play replaced its first; the destroyed source's play is dropped.
        Assert.Equal(2, f.Audio.ActiveVoices);
    }

    [Fact]
    public void OnlyTheClipsPlayedLastStayDecodedAndAPlayingOneIsNeverLetGo()
    {
        using var f = new Fixture();
        var source = f.Source("speaker");
        var music = f.Clip("music/theme");
        f.Audio.Play(source, music, 1, loop: true);
        f.Decode();
        var voices = Directory.GetFiles(Path.Combine(f.Assets.Root!, "audio", "voice", "id"), "*.ogg")
            .Select(p => f.Clip("voice/id/" + Path.GetFileNameWithoutExtension(p))).ToList();
        var other = f.Source("other");
        foreach (var v in voices)
        {
            f.Audio.PlayOnce(other, v, 1);
            f.Decode();
            f.Audio.Stop(other);
        }
        Assert.InRange(f.Audio.PcmBytes, 1, RaylibAudio.KeepBytes);
        // The music still plays and stays decoded however many voices came after it.
        f.Audio.Play(f.Source("again"), music, 1, loop: true);
        Assert.Empty(f.Asked);
        // The first voices were let go and are decoded again when they play again; the last one is still there.
        f.Audio.PlayOnce(other, voices[0], 1);
        Assert.Single(f.Asked);
        f.Audio.PlayOnce(other, voices[^1], 1);
        Assert.Single(f.Asked);
    }
}
