using Stampede.Host.Rendering;
using Stampede.Host.Ui.Backend;
using Xunit;

namespace Stampede.Host.Tests.Ui;

public class PictureTexturesTests
{
    // Textures are numbers here: the n-th upload gives n; released numbers are counted.
    private sealed class Gpu
    {
        public int Uploads;
        public int Released;
        public int Live => Uploads - Released;
    }

    [Fact]
    public void Pictures_turning_up_going_unused_and_coming_back_in_play_allocate_nothing_and_hold_textures_only_while_drawn()
    {
        // Every path runs once on a table of its own first, so what is counted below is the table's own
        // growth, not the runtime's first run of code (which was once seen to add a few KB).
        PlayOnce(new Gpu(), out _, out _);

        var gpu = new Gpu();
        long bytes = PlayOnce(gpu, out var textures, out var counts);

        Assert.Equal(0, bytes);
        Assert.Equal(200, counts.Opened);
        Assert.Equal(10, counts.Closed);
        Assert.Equal(200, textures.Count);
        Assert.Equal(200 + 190 + 1, gpu.Uploads);
        Assert.Equal(190 + 1, gpu.Released);
        textures.Clear(release: true);
        Assert.Equal(0, gpu.Live);
        Assert.Equal(0, textures.Count);
    }

    // Ten pictures drawn for a while; a panel opens (190 more), closes until they are swept, one picture
    // changes and the panel opens again. Gives the bytes allocated from the panel's first opening on.
    private static long PlayOnce(Gpu gpu, out PictureTextures<int> textures, out (int Opened, int Closed) counts)
    {
        var table = new PictureTextures<int>(_ => ++gpu.Uploads, _ => gpu.Released++);
        textures = table;
        var pictures = new Picture[200];
        for (int i = 0; i < pictures.Length; i++)
        {
            pictures[i] = new Picture("p" + i, 2, 2);
        }
        int shown = 10;
        void Paint()
        {
            table.BeginPaint();
            for (int i = 0; i < shown; i++)
            {
                table.Get(pictures[i]);
            }
            table.EndPaint();
        }
        for (int f = 0; f < 30; f++)
        {
            Paint();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        shown = pictures.Length; // a panel opens: 190 pictures drawn for the first time
        for (int f = 0; f < 30; f++)
        {
            Paint();
        }
        int opened = table.Count;
        shown = 10; // it closes: its textures go once they have been unused long enough
        int paintsToRelease = PictureTextures<int>.UnusedPaints + PictureTextures<int>.SweepEveryPaints;
        for (int f = 0; f < paintsToRelease; f++)
        {
            Paint();
        }
        int closed = table.Count;
        pictures[3].MarkChanged(); // a drawn picture's pixels change: uploaded again, the old texture freed
        shown = pictures.Length; // and the panel opens again
        Paint();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        counts = (opened, closed);
        return bytes;
    }
}
