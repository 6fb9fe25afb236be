using Quendrix.Platform.App;

namespace Quendrix.Platform.Tests.App;

/// <summary>A stretch of play without collections: held until its budget is spent, then play collects as usual.</summary>
public class PlayHeapTests
{
    private static void Allocate(long bytes)
    {
        // Small arrays kept by nobody, as play's garbage is.
        for (long done = 0; done < bytes; done += 1024) GC.KeepAlive(new byte[1000]);
    }

    [Fact]
    public void AStretchKeepsTheCollectorOutUntilItsBudgetIsSpentAndAnotherCanBeginAfterIt()
    {
        try
        {
            Assert.True(PlayHeap.Begin(16L * 1024 * 1024));
            var collections = GC.CollectionCount(0);
            Allocate(4L * 1024 * 1024);
            Assert.True(PlayHeap.Active);
            Assert.Equal(collections, GC.CollectionCount(0));

            // Past the budget the collector runs and the stretch is over; ending it then is no error.
            Allocate(64L * 1024 * 1024);
            Assert.False(PlayHeap.Active);
            Assert.True(GC.CollectionCount(0) > collections);
            PlayHeap.End();

            // Beginning one while another goes on ends the first.
            Assert.True(PlayHeap.Begin(16L * 1024 * 1024));
            Assert.True(PlayHeap.Begin(16L * 1024 * 1024));
            PlayHeap.End();
            Assert.False(PlayHeap.Active);
        }
        finally
        {
            PlayHeap.End();
        }
    }
}
