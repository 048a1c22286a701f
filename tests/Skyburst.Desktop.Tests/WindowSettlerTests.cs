using Skyburst.Desktop;

namespace Skyburst.Desktop.Tests;

/// <summary>A move settles on the exact place even when the window manager first places the window by a stale frame.</summary>
public class WindowSettlerTests
{
    public static TheoryData<string, int, int, int> Managers => new()
    {
        // name, the offset the manager adds to each ask (x, y), how many asks it keeps doing so
        { "no window manager", 0, 0, 0 },
        { "a stale 20 px title bar for one ask", 1, 20, 1 },
        { "a frame it always adds", 1, 20, 1000 },
        { "a frame taken away", -1, -20, 2 },
    };

    [Theory]
    [MemberData(nameof(Managers))]
    public void The_window_ends_exactly_where_it_was_asked_to(string manager, int dx, int dy, int staleAsks)
    {
        var target = new WindowPlacement(690, 60, 540, 960, false);
        var settler = new WindowSettler(target);
        var asks = 0;
        var (x, y) = Place(settler.FirstAsk);
        var looks = 0;
        while (!settler.Done)
        {
            looks++;
            if (settler.Look(x, y, 540, 960) is { } ask) (x, y) = Place((ask.X, ask.Y));
        }
        Assert.True((x, y) == (target.X, target.Y), $"{manager}: the window is at {x},{y}");
        Assert.InRange(looks, 1, 12);

        (int, int) Place((int X, int Y) asked)
        {
            var stale = asks++ < staleAsks;
            return stale ? (asked.X + dx, asked.Y + dy) : asked;
        }
    }

    [Fact]
    public void A_window_manager_that_will_not_move_it_is_given_up_on()
    {
        var settler = new WindowSettler(new WindowPlacement(100, 100, 540, 960, false));
        var looks = 0;
        while (!settler.Done && looks < 1000)
        {
            looks++;
            settler.Look(0, 0, 540, 960);
        }
        Assert.Equal(WindowSettler.MaxLooks + 1, looks);
    }
}
