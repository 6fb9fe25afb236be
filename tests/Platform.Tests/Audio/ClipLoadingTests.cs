/*
 * Checks how AudioClips finds, loads and caches clips, from recipes as well as from sound files.
 * The first tests read the game's real content and compare the catalog with the folders in both
 * directions. Tests that need broken or generated files use TempResources, which redirects the
 * static ResourcesFolder until it is disposed. A failed load returns null and logs an error, so
 * these tests note Log.Sequence first and inspect only later entries.
 */
using System.Text;
using Quendrix.Platform.Audio;
using Quendrix.Platform.Diagnostics;
using ResourceStore = Quendrix.Platform.Resources.Resources;

namespace Quendrix.Platform.Tests.Audio;

public class ClipLoadingTests
{
    private static readonly string[] NamedByTheGame =
    {
        "sounds/click", "sounds/lazer", "sounds/iskry", "sounds/blast", "sounds/dronFire", "sounds/levelWin",
        "sounds/winstar2", "sounds/winstar3", "sounds/robotDied_1", "sounds/robotDied_2", "sounds/robotDied_3",
        "sounds/coins1", "sounds/coins2", "sounds/treskaetsyaS", "sounds/GirlYahoo",
    };

    [Fact]
    public void EveryListedClipLoadsUnderItsNameAndIsAudible()
    {
        var paths = AudioClips.Catalog();
        // The first argument is the superset: the catalog may hold more clips than these, but must
        // hold all of them.
        Assert.Subset(paths.ToHashSet(), NamedByTheGame.ToHashSet());
        Assert.Equal(paths.Count, paths.Distinct().Count());
        var before = Log.Sequence;
        foreach (var path in paths)
        {
            var clip = AudioClips.Load(path);
            Assert.True(clip != null, $"{path} does not load");
            // The clip is named after the last part of its path, so "sounds/click" gives "click".
            Assert.Equal(path[(path.LastIndexOf('/') + 1)..], clip!.Name);
            Assert.InRange(clip.Length, 0.03f, 30f);
            Assert.True(Signal.Rms(clip.Data) > 0.01f, $"{path} is (nearly) silent");
        }
        // Covers the whole loop, so an error logged while a clip still loaded also fails the test.
        Assert.DoesNotContain(Log.EntriesSince(before), e => e.Level == LogLevel.Error);
    }

    [Fact]
    public async Task PreloadingFillsTheCacheWithEveryListedClip()
    {
        // Emptied first, so that the count below comes from this preload and not from clips other
        // tests loaded.
        AudioClips.ClearCache();
        // Turns a preload that never finishes into a TimeoutException instead of a hanging test
        // run.
        await AudioClips.PreloadCatalog().WaitAsync(TimeSpan.FromSeconds(60));
        Assert.Equal(AudioClips.Catalog().Count, AudioClips.CachedCount);
    }

    [Fact]
    public void EveryClipInTheContentFoldersIsListed()
    {
        var listed = AudioClips.Catalog().ToHashSet();
        foreach (var folder in new[] { "sounds", "music" })
        {
            var dir = Path.Combine(AudioClips.ResourcesFolder, folder);
            foreach (var file in Directory.EnumerateFiles(dir))
            {
                var ext = Path.GetExtension(file);
                // Skips files that are neither recipes nor sounds, such as the licence notes
                // themselves.
                if (ext != AudioClips.RecipeExtension && ext is not (".wav" or ".ogg" or ".mp3" or ".flac")) continue;
                Assert.Contains($"{folder}/{Path.GetFileNameWithoutExtension(file)}", listed);
                // Sound files need a note beside them, recipes do not: "click.wav" calls for
                // "click.source.txt".
                if (ext != AudioClips.RecipeExtension)
                    Assert.True(File.Exists(Path.ChangeExtension(file, ".source.txt")), $"{file} has no source and licence note");
            }
        }
    }

    [Fact]
    public void ClipsAndTheMixerLoadThroughResourcesAndAreShared()
    {
        var click = AudioClips.Load("sounds/click");
        // Same instance, not just equal content: both loaders must hand out the one cached clip.
        Assert.Same(click, AudioClips.Load("sounds/click"));
        Assert.Same(click, ResourceStore.Load<AudioClip>("sounds/click"));
        Assert.Equal("theme1", ResourceStore.Load<AudioClip>("music/theme1")?.Name);
        var mixer = ResourceStore.Load<AudioMixer>("MyAudioMixer");
        Assert.NotNull(mixer);
        Assert.Same(mixer, ResourceStore.Load<AudioMixer>("MyAudioMixer"));
    }

    /// <summary>
    /// "music/click" names a clip that exists only under another folder, and the path with ".."
    /// would lead to a real clip on disk; both must still count as missing.
    /// </summary>
    [Theory]
    [InlineData("sounds/noSuchClip")]
    [InlineData("music/click")]
    [InlineData("sounds/../sounds/click")]
    [InlineData("")]
    public void AMissingClipAnswersNullAndLogsAnErrorNamingIt(string path)
    {
        var before = Log.Sequence;
        Assert.Null(AudioClips.Load(path));
        var errors = Log.EntriesSince(before).Where(e => e.Level == LogLevel.Error).ToList();
        // Exactly one entry, so a failure must not be reported again at a second level.
        Assert.Single(errors);
        if (path.Length > 0) Assert.Contains(path, errors[0].Message);
    }

    [Fact]
    public void ABrokenRecipeAnswersNullWithItsFileAndLineInTheError()
    {
        using var dir = new TempResources();
        dir.Write("sounds/bad.recipe", "length: 1\nlayers:\n  - wave: sine\n    freq: loud\n");
        var before = Log.Sequence;
        Assert.Null(AudioClips.Load("sounds/bad"));
        var error = Assert.Single(Log.EntriesSince(before), e => e.Level == LogLevel.Error);
        Assert.Contains("bad.recipe:4:11: layers[0].freq:", error.Message);
    }

    [Fact]
    public void SoundFilesAreDecodedWithTheirRateAndChannels()
    {
        using var dir = new TempResources();
        // 0.25 s of 16-bit stereo at 22050 Hz: left +0.5, right -0.25.
        const int frames = 5512;
        // Samples are interleaved left, right: 5512 frames make 11024 values.
        var pcm = new short[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            // 16-bit samples are scaled by 32768: 16384 becomes 0.5 and -8192 becomes -0.25.
            pcm[2 * i] = 16384;
            pcm[2 * i + 1] = -8192;
        }
        dir.WriteBytes("sounds/beep.wav", Wav(pcm, 2, 22050));

        var clip = AudioClips.Load("sounds/beep");
        Assert.NotNull(clip);
        Assert.Equal("beep", clip!.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        // SampleCount counts frames, not the 11024 floats held in Data.
        Assert.Equal(frames, clip.SampleCount);
        Assert.Equal(0.5f, clip.Data[0], 3);
        Assert.Equal(-0.25f, clip.Data[1], 3);
        // The second value from the end is the left sample of the last frame, which shows that the
        // data was read to its end in the right order.
        Assert.Equal(0.5f, clip.Data[^2], 3);
    }

    [Fact]
    public void AFileThatIsNoSoundAnswersNullWithAnError()
    {
        using var dir = new TempResources();
        // The extension picks a sound decoder, but the bytes have no RIFF header, so decoding
        // itself must fail.
        dir.WriteBytes("sounds/junk.wav", Encoding.ASCII.GetBytes("this is not a wave file at all"));
        var before = Log.Sequence;
        Assert.Null(AudioClips.Load("sounds/junk"));
        Assert.Contains(Log.EntriesSince(before), e => e.Level == LogLevel.Error && e.Message.Contains("junk.wav"));
    }

    /// <summary>
    /// Builds a plain 16-bit PCM WAV file in memory, with a 44-byte header followed by the samples
    /// in the order given.
    /// </summary>
    private static byte[] Wav(short[] pcm, int channels, int rate)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size counts what follows this field: 36 more header bytes plus the data, so 36
        // + 22048 = 22084 for the beep.
        w.Write(36 + pcm.Length * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        // Bytes per second, 22050 * 2 * 2 = 88200 for the beep, followed by the bytes per frame,
        // here 4.
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length * 2);
        foreach (var s in pcm) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>Points the clip loader at a fresh folder for one test, then back at the content.</summary>
    private sealed class TempResources : IDisposable
    {
        /// <summary>
        /// A fresh GUID for each instance keeps parallel or aborted runs out of each other's files.
        /// </summary>
        private readonly string _root = Path.Combine(Path.GetTempPath(), "quendrix-audio-" + Guid.NewGuid().ToString("N"));

        public TempResources()
        {
            Directory.CreateDirectory(_root);
            AudioClips.ResourcesFolder = _root;
        }

        public void Write(string path, string text) => WriteBytes(path, Encoding.UTF8.GetBytes(text));

        public void WriteBytes(string path, byte[] bytes)
        {
            var file = Path.Combine(_root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
        }

        public void Dispose()
        {
            // Reset before deleting, so a failed delete cannot leave the loader pointing at the
            // temporary folder.
            AudioClips.ResourcesFolder = null;
            // A file still in use only leaves the folder behind and does not fail the test;
            // exceptions other than IOException still surface.
            try { Directory.Delete(_root, true); }
            catch (IOException) { }
        }
    }
}
