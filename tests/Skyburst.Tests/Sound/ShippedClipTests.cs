/*
 * Looks through the game's JSON data for the sounds it names and checks that each is a sound the
 * code knows. NamedSounds reads the files one by one and hands each tree to Walk, which collects
 * the names, and the test compares them with the set built from SoundNames. A misspelt clip is
 * thus reported with its file.
 */
using System.Text.Json.Nodes;
using Skyburst.Engine.Audio;
using Skyburst.Tests.Progression;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Sound;

public class ShippedClipTests
{
    /// <summary>
    /// Reads the names by reflection, so a new constant is known without a change here. The cast
    /// needs each public field of SoundNames to be a static string. Case is ignored.
    /// </summary>
    private static readonly HashSet<string> Known =
        typeof(SoundNames).GetFields().Select(f => (string)f.GetValue(null)!).ToHashSet(StringComparer.OrdinalIgnoreCase);

    /// <summary>Every (file, sound) a shipped scene or template names: audio source clips and music player tracks.</summary>
    private static IEnumerable<(string File, string Sound)> NamedSounds()
    {
        var root = DataRoot.Find();
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            var found = new List<string>();
            Walk(JsonNode.Parse(File.ReadAllText(file)), found);
            foreach (var s in found) yield return (Path.GetRelativePath(root, file), s);
        }
    }

    /// <summary>
    /// Goes through objects and arrays at any depth; plain values and nulls match no case and end
    /// the descent.
    /// </summary>
    private static void Walk(JsonNode? node, List<string> found)
    {
        switch (node)
        {
            case JsonObject o:
                var type = o["type"]?.GetValue<string>();
                // A missing or null clip is passed over, so a source without a sound is allowed.
                if (type == "AudioSource" && o["clip"] is { } clip) found.Add(clip.GetValue<string>());
                if (type == "MusicPlayer" && o["track"] is { } track) found.Add(track.GetValue<string>());
                foreach (var (_, child) in o) Walk(child, found);
                break;
            case JsonArray a:
                foreach (var child in a) Walk(child, found);
                break;
        }
    }

    [Fact]
    public void Every_sound_the_data_names_is_one_the_game_has()
    {
        var named = NamedSounds().ToList();
        // These two guard the check below, which would pass on an empty list if the search found
        // nothing.
        Assert.Contains(named, n => n.Sound == SoundNames.MenuMusic);
        Assert.Contains(named, n => n.Sound == SoundNames.RunMusic);
        Assert.All(named, n => Assert.True(Known.Contains(n.Sound), $"{n.File} names the unknown sound \"{n.Sound}\""));
    }
}
