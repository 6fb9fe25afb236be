/*
 * Runs one headless host, changes process-wide state while it lives (preferences, time scale, a
 * held key, screen, log) and checks, once the using block has disposed it, that the defaults are
 * back. The preference store is the exception: its contents must have reached the disk, which a
 * second store opened on the same path shows. Since the state is static, the order matters: change
 * inside the block, compare only after it.
 */
using System.Numerics;
using Quendrix.Platform.App;
using Quendrix.Platform.Diagnostics;
using Quendrix.Platform.Host;
using Quendrix.Platform.Input;
using Quendrix.Platform.Rendering;
using Quendrix.Platform.Storage;
using Quendrix.Platform.Timing;
using Quendrix.Platform.Ui;

namespace Quendrix.Platform.Tests.Hosts;

/// <summary>A stopped host leaves the process as a fresh start has it, without losing what the run saved.</summary>
public class HostStateTests
{
    [Fact]
    public void DisposingAHostPutsTheProcessWideStateBackAndSavesTheStoreItUsed()
    {
        var folder = Directory.CreateTempSubdirectory("quendrix-host-state-");
        try
        {
            var path = Path.Combine(folder.FullName, "prefs.json");
            var store = new PreferenceStore(path);
            using (var host = new HeadlessHost())
            {
                Prefs.Use(store);
                Prefs.SetInt("coins", 7);
                Time.TimeScale = 0.25f;
                host.Pointer.PressKey(Key.Space);
                // One frame runs with the key down, so the FrameCount of 0 checked later is a
                // reset and not an untouched counter.
                host.Step();
                Screen.SetResolution(640, 480);
                Screen.Dpi = 300;
                UIScreen.HeadlessSize = new Vector2(100, 50);
                Application.IsDevelopmentBuild = true;
                Log.Info("a line of this run");
                // Shows that the press registered; otherwise the False after disposal would prove
                // nothing.
                Assert.True(GameInput.GetKey(Key.Space));
            }

            Assert.NotSame(store, Prefs.Current);
            Assert.False(Prefs.HasKey("coins"));
            Assert.Equal(7, new PreferenceStore(path).GetInt("coins"));
            Assert.Equal((1f, 0), (Time.TimeScale, Time.FrameCount));
            Assert.False(GameInput.GetKey(Key.Space));
            Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight, 96f), (Screen.Width, Screen.Height, Screen.Dpi));
            Assert.Equal(new Vector2(Screen.DefaultWidth, Screen.DefaultHeight), UIScreen.Size);
            Assert.False(Application.IsDevelopmentBuild);
            Assert.DoesNotContain(Log.Entries, e => e.Message == "a line of this run");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
