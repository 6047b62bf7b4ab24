using Quillora.Desktop.Audio;
namespace Quillora.Desktop.Tests.Audio;

public class OneShotPoolTests
{
    [Fact]
    public void Free_copies_are_used_before_any_playing_one_is_cut()
    {
        var pool = new OneShotPool(3);
        var playing = new bool[3];
        var picks = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            int slot = pool.Pick(playing, static (p, j) => p[j]);
            playing[slot] = true;
            picks.Add(slot);
        }
        Assert.Equal([0, 1, 2], picks.Order());
    }

    [Fact]
    public void When_all_play_the_oldest_is_restarted()
    {
        var pool = new OneShotPool(3);
        var playing = new bool[3];
        for (int i = 0; i < 3; i++) playing[pool.Pick(playing, static (p, j) => p[j])] = true;
        // everyone still playing: 0 started first, then 1, then 2
        Assert.Equal(0, pool.Pick(playing, static (p, j) => p[j]));
        Assert.Equal(1, pool.Pick(playing, static (p, j) => p[j]));
        // slot 2 finished: it is free, so it is taken even though 0 is now the oldest of the rest
        playing[2] = false;
        Assert.Equal(2, pool.Pick(playing, static (p, j) => p[j]));
    }
}
