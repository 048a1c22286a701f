using StbImageSharp;

namespace Skyburst.Desktop.Tests.Support;

/// <summary>Questions the screenshot tests ask of a decoded RGB picture.</summary>
internal static class Pixels
{
    /// <summary>How many pixels of the box from (x0, y0) to (x1, y1), ends excluded, pass <paramref name="test"/>.</summary>
    public static int Count(ImageResult image, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var i = (y * image.Width + x) * 3;
                if (test((image.Data[i], image.Data[i + 1], image.Data[i + 2]))) n++;
            }
        return n;
    }
}
