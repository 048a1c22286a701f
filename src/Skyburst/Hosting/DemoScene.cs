/*
 * Assembles the demo's object tree in code: a camera, a starfield, four drifting sprites, music, a
 * canvas with two texts and a button, and the object that counts presses. Build hands back only
 * the root objects; canvas children hang from their parent's transform. Root, Sprite, Child and
 * Label create the objects and set their fields, while the motion and counting come later from
 * DemoDrift, DemoStarfield and DemoButton. The sprite names must be those DemoAtlas registers, or
 * others known to the atlas passed in.
 */
using System.Numerics;
using Skyburst.Engine.Audio;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.UI;

namespace Skyburst.Hosting;

/// <summary>
/// The demo scene built in code, object for object as Data/Scenes/demo.json describes it. Used
/// until the JSON scene loader is wired in <see cref="GameSetup"/>; then the file is the scene.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    public static IReadOnlyList<GameObject> Build(SpriteAtlas atlas)
    {
        var roots = new List<GameObject>();

        var camera = Root(roots, "Main Camera", new Vector3(0, 0, -10));
        camera.Tag = "MainCamera";
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 5;
        cam.backgroundColor = Hex("#0B1030");

        var stars = Root(roots, "Stars", Vector3.Zero).AddComponent<DemoStarfield>();
        // DemoStarfield reads these fields in Awake, when it creates its stars, so they have to be
        // set before the object wakes; later changes do not alter the stars.
        stars.count = 40;
        stars.sprite = atlas.Find("demo/star");
        stars.minSpeed = 0.6f;
        stars.maxSpeed = 2.4f;

        // At 0.8 units/s and DemoDrift's default wrap of 5.5, a full pass of 11 units takes 13.75
        // s; a spin of 90 makes a turn in 4 s.
        Sprite(roots, atlas, "Enemy1", new Vector3(-1.5f, 3, 0), 1f, "demo/enemy", 3, Color.White, false,
            d => { d.velocity = new Vector3(0, -0.8f, 0); d.spin = 90; });
        Sprite(roots, atlas, "Enemy2", new Vector3(1.6f, 1, 0), 1.4f, "demo/enemy", 3, Hex("#FFB0B0"), false,
            d => { d.velocity = new Vector3(0, -0.5f, 0); d.spin = -120; });
        // Glow and ship share position, swing and rate, so DemoDrift gives both the same x and the
        // glow stays centred on the ship. Change them together. At 0.2 turns per second one full
        // swing lasts 5 s.
        Sprite(roots, atlas, "Glow", new Vector3(0, -2.4f, 0), 2.5f, "demo/glow", 4, Hex("#66CCFFCC"), true,
            d => { d.swing = 1.2f; d.swingRate = 0.2f; });
        Sprite(roots, atlas, "Ship", new Vector3(0, -2.4f, 0), 1f, "demo/ship", 5, Color.White, false,
            d => { d.swing = 1.2f; d.swingRate = 0.2f; });

        var music = Root(roots, "Music", Vector3.Zero).AddComponent<AudioSource>();
        music.clip = "music";
        music.loop = true;
        music.playOnAwake = true;
        music.volume = 0.4f;

        var canvasObject = Root(roots, "Canvas", Vector3.Zero);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1080, 1920);
        canvas.matchWidthOrHeight = 0.5f;

        // The anchors span the parent's full width at its top edge, so the width in sizeDelta is 0
        // and only the height is given.
        var title = Child(canvasObject, "Title", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -160), new(0, 200));
        Label(title, "天空爆裂 演示", 110, Hex("#FFE066"), 5, Hex("#802000"));
        var subtitle = Child(canvasObject, "Subtitle", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -370), new(0, 80));
        Label(subtitle, "Skyburst engine demo", 48, Hex("#C8D8FF"), 0, Color.Black);

        var buttonObject = Child(canvasObject, "StartButton", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 180), new(520, 150));
        buttonObject.AddComponent<Image>().color = Hex("#E04848");
        var button = buttonObject.AddComponent<Button>();
        var labelObject = Child(buttonObject, "Label", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Stays on show until the first press; from then on DemoButton writes the count over it.
        var label = Label(labelObject, "开始", 72, Color.White, 3, Hex("#601010"));

        var demo = Root(roots, "Demo", Vector3.Zero).AddComponent<DemoButton>();
        demo.button = button;
        demo.label = label;
        return roots;
    }

    /// <summary>
    /// Adding to the list matters: an object created without it would not be in what Build returns.
    /// </summary>
    private static GameObject Root(List<GameObject> roots, string name, Vector3 position)
    {
        var o = new GameObject(name);
        o.Transform.LocalPosition = position;
        roots.Add(o);
        return o;
    }

    /// <summary>
    /// The drift callback sets up the new DemoDrift before its Start runs. Position is set first
    /// because Start takes the centre of the swing from it.
    /// </summary>
    private static void Sprite(List<GameObject> roots, SpriteAtlas atlas, string name, Vector3 position, float scale,
        string sprite, int order, Color color, bool additive, Action<DemoDrift> drift)
    {
        var o = Root(roots, name, position);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = atlas.Find(sprite);
        r.sortingOrder = order;
        r.color = color;
        r.additive = additive;
        drift(o.AddComponent<DemoDrift>());
    }

    private static GameObject Child(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var rt = o.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = anchoredPosition;
        rt.sizeDelta = sizeDelta;
        return o;
    }

    private static Text Label(GameObject o, string text, float size, Color color, float outline, Color outlineColor)
    {
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.outline = outline;
        t.outlineColor = outlineColor;
        return t;
    }

    /// <summary>
    /// A colour that cannot be parsed becomes white instead of stopping the build, so a typing
    /// error shows only on screen.
    /// </summary>
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : Color.White;
}
