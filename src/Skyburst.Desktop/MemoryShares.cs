using System.Globalization;
using Skyburst.Desktop.Audio;

namespace Skyburst.Desktop;

/// <summary>
/// Where the window's memory goes, as one line the memory benchmark reads from the game's output:
/// the managed heap, the textures (atlas, font pages, the game-area target) and the sound held as
/// PCM. Printed every two seconds or so when SKYBURST_MEMORY_REPORT=1.
/// </summary>
internal static class MemoryShares
{
    public static bool Enabled { get; } = Environment.GetEnvironmentVariable("SKYBURST_MEMORY_REPORT") == "1";

    public static string Line(FramePainter? painter, long targetBytes, SynthAudio? audio)
    {
        var gc = GC.GetGCMemoryInfo();
        return string.Create(CultureInfo.InvariantCulture,
            $"memory: managed {Mb(GC.GetTotalMemory(false))} MB (heap committed {Mb(gc.TotalCommittedBytes)} MB), " +
            $"textures {Mb((painter?.TextureBytes ?? 0) + targetBytes)} MB (atlas {Mb(painter?.AtlasBytes ?? 0)}, font pages {painter?.FontPages ?? 0}), " +
            $"audio PCM {Mb(audio?.PcmBytes ?? 0)} MB, server GC {System.Runtime.GCSettings.IsServerGC}");
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("F1", CultureInfo.InvariantCulture);
}
