using Skyburst.Desktop.Tests.Support;
using StbImageSharp;

namespace Skyburst.Desktop.Tests;

/// <summary>The menu's keyboard focus, drawn by the real window.</summary>
public class FocusRingScreenshotTests
{
    [WindowFact]
    public async Task Arrow_keys_put_a_gold_ring_around_the_focused_menu_button()
    {
        // Enter taps the start panel away; two Downs go from the start button to the gift button.
        // The two windows are independent processes, so they render side by side.
        var ringShot = Task.Run(() => Shot("--key", "Enter,5", "--key", "Down,140", "--key", "Down,150"));
        var noneShot = Task.Run(() => Shot("--key", "Enter,5"));
        var (ring, none) = (await ringShot, await noneShot);
        // Around the gift button (cyan, white label) only the ring is gold.
        Assert.True(Gold(ring) > 300, $"ring pixels: {Gold(ring)}");
        Assert.True(Gold(none) < 20, $"gold without a ring: {Gold(none)}");
    }

    private static int Gold(ImageResult image)
    {
        var n = 0;
        for (var y = 880; y < 952; y++)
            for (var x = 180; x < 360; x++)
            {
                var i = (y * image.Width + x) * 3;
                if (image.Data[i] > 180 && image.Data[i + 1] > 150 && image.Data[i + 2] < 120) n++;
            }
        return n;
    }

    private static ImageResult Shot(params string[] keys)
    {
        var file = Path.Combine(Path.GetTempPath(), $"skyburst-focus-{Guid.NewGuid():N}.png");
        var save = Path.Combine(Path.GetTempPath(), $"skyburst-focus-{Guid.NewGuid():N}.db");
        try
        {
            var (code, output) = GameProcess.Run(window: true, ["--screenshot", file, "--frames", "175", "--save", save, .. keys]);
            Assert.True(code == 0, $"exit {code}: {output}");
            return ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
        }
        finally
        {
            foreach (var f in new[] { file, save, save + "-wal", save + "-shm" })
                if (File.Exists(f)) File.Delete(f);
        }
    }
}
