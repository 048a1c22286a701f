using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Objects;

namespace Skyburst.Engine.UI;

/// <summary>
/// Lays out canvases and routes the pointer to buttons. Layout is computed on demand from the
/// rectangle fields, so moving an anchor shows up at once; nothing is cached between frames.
/// A canvas covers the whole screen in reference units (screen ÷ <see cref="ScaleFactor"/>);
/// canvases nested in another canvas are laid out and hit as part of the outer one.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<GameObject> _chain = new();
    private Button? _pressed;
    private GameObject? _hitObject;

    internal UiSystem(World world)
    {
        _world = world;
        Navigation = new UiNavigator(world, this);
    }

    /// <summary>The keyboard and pad focus of the menus.</summary>
    public UiNavigator Navigation { get; }

    /// <summary>The button under the mouse (tested when the pointer moves, presses or releases).</summary>
    public Button? HoveredButton { get; private set; }

    private long _overFrame = -1;
    private bool _over;

    /// <summary>Whether the pointer is over a UI element that takes the pointer, this frame (tested when asked).</summary>
    public bool IsPointerOverUi
    {
        get
        {
            if (_overFrame != _world.Time.FrameCount)
            {
                HitTest(_world.Input.PointerPosition, out _over);
                _overFrame = _world.Time.FrameCount;
            }
            return _over;
        }
    }

    /// <summary>The button that took the current press, until the release.</summary>
    public Button? PressedButton => _pressed;

    /// <summary>Pixels per canvas reference unit: width and height ratios blended on a log scale.</summary>
    public float ScaleFactor(Canvas canvas)
    {
        var s = _world.Screen;
        var rx = canvas.ReferenceResolution.X > 0 ? s.Width / canvas.ReferenceResolution.X : 1f;
        var ry = canvas.ReferenceResolution.Y > 0 ? s.Height / canvas.ReferenceResolution.Y : 1f;
        var m = Math.Clamp(canvas.MatchWidthOrHeight, 0f, 1f);
        return PortableMath.Exp2((1 - m) * PortableMath.Log2(rx) + m * PortableMath.Log2(ry));
    }

    /// <summary>The element's rectangle on screen, pixels with the origin at the bottom left.</summary>
    public Rect GetScreenRect(RectTransform rt) => GetScreenRect(rt.GameObject);

    /// <summary>The rectangle an object occupies on screen (a plain object fills its parent).</summary>
    public Rect GetScreenRect(GameObject obj)
    {
        _chain.Clear();
        Canvas? canvas = null;
        var rootIndex = -1;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            _chain.Add(t.GameObject);
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null)
            {
                canvas = c;
                rootIndex = _chain.Count - 1;
            }
        }
        float sf;
        Node node;
        if (canvas == null)
        {
            sf = 1;
            node = new Node(new Rect(0, 0, _world.Screen.Width, _world.Screen.Height));
            rootIndex = _chain.Count;
        }
        else
        {
            sf = ScaleFactor(canvas);
            node = RootNode(canvas);
        }
        for (var i = rootIndex - 1; i >= 0; i--) node = ChildNode(node, _chain[i]);
        _chain.Clear();
        return node.ToScreen(sf);
    }

    // ---- layout ----

    /// <summary>
    /// Layout state of one element: its rectangle in its parent's (unscaled) units, and the map
    /// from those units to canvas units (canvas = Offset + Scale × local), which carries the
    /// local scales of the element and its ancestors about their pivots.
    /// </summary>
    internal readonly struct Node(Rect local, Vector2 offset, Vector2 scale)
    {
        public Node(Rect local) : this(local, Vector2.Zero, Vector2.One) { }

        public readonly Rect Local = local;
        public readonly Vector2 Offset = offset;
        public readonly Vector2 Scale = scale;

        /// <summary>Canvas units to screen pixels (bottom-left origin).</summary>
        public Rect ToScreen(float scaleFactor)
        {
            var a = (Offset + Scale * Local.Min) * scaleFactor;
            var b = (Offset + Scale * Local.Max) * scaleFactor;
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    internal Node RootNode(Canvas canvas)
    {
        var sf = ScaleFactor(canvas);
        return new Node(new Rect(0, 0, _world.Screen.Width / sf, _world.Screen.Height / sf));
    }

    internal static Node ChildNode(in Node parent, GameObject child)
    {
        var rt = child.GetComponent<RectTransform>();
        if (rt == null) return parent;
        var pr = parent.Local;
        var min = pr.Min + pr.Size * rt.AnchorMin + rt.OffsetMin;
        var max = pr.Min + pr.Size * rt.AnchorMax + rt.OffsetMax;
        var local = Rect.FromMinMax(min, max);
        var ls = child.Transform.LocalScale;
        var s = new Vector2(ls.X, ls.Y);
        if (s == Vector2.One) return new Node(local, parent.Offset, parent.Scale);
        var pivot = min + (max - min) * rt.Pivot;
        return new Node(local, parent.Offset + parent.Scale * (pivot - s * pivot), parent.Scale * s);
    }

    /// <summary>Top-level active canvases, lower sorting orders first, ties in hierarchy order.</summary>
    internal List<Canvas> CollectCanvases()
    {
        _canvases.Clear();
        Collect(_world.PersistentRoots);
        Collect(_world.Roots);
        // Insertion sort keeps ties in hierarchy order.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortingOrder > c.SortingOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        return _canvases;

        void Collect(IReadOnlyList<GameObject> roots)
        {
            for (var i = 0; i < roots.Count; i++) Find(roots[i]);
        }

        void Find(GameObject o)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) return;
            var c = o.GetComponent<Canvas>();
            if (c != null)
            {
                _canvases.Add(c);
                return;
            }
            var children = o.Transform.Children;
            for (var i = 0; i < children.Count; i++) Find(children[i].GameObject);
        }
    }

    // ---- pointer ----

    /// <summary>
    /// Runs once per frame before Update. A press picks the topmost element under the pointer;
    /// the release clicks when it lands on the same button. Nothing here looks at game time, so
    /// buttons keep working while the game is paused.
    /// </summary>
    internal void ProcessPointer()
    {
        var input = _world.Input;
        Navigation.Process();
        if (HoveredButton is { } h && (h.IsDestroyed || !h.GameObject.ActiveInHierarchy)) HoveredButton = null;
        // Only a press, a release or a move needs the hit test; most frames skip the walk over the canvases.
        if (!input.PointerDown && !input.PointerUp)
        {
            if (input.PointerMoved && !input.PointerHeld) HoveredButton = HitTest(input.PointerPosition, out _over);
            return;
        }
        var pos = input.PointerPosition;
        var hit = HitTest(pos, out _over);
        HoveredButton = hit;
        _overFrame = _world.Time.FrameCount;

        if (input.PointerDown)
            _pressed = hit is { Interactable: true, Enabled: true } ? hit : null;

        if (input.PointerUp)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed != null && pressed == hit && !pressed.IsDestroyed && pressed.Interactable
                && pressed.GameObject.ActiveInHierarchy)
            {
                // The keys carry on from the button the mouse pressed.
                Navigation.Focus(pressed);
                try { pressed.Click(); }
                catch (Exception e) { _world.ReportBehaviourError(pressed, e); }
            }
        }
        else if (_pressed != null && (_pressed.IsDestroyed || !_pressed.GameObject.ActiveInHierarchy))
        {
            _pressed = null;
        }
    }

    /// <summary>
    /// The button that would take a press at <paramref name="screenPos"/> (pixels, bottom-left
    /// origin): the topmost raycast target (later siblings and later canvases on top) or its
    /// nearest button ancestor. A target without a button blocks what lies below.
    /// </summary>
    public Button? HitTest(Vector2 screenPos) => HitTest(screenPos, out _);

    private Button? HitTest(Vector2 screenPos, out bool overUi)
    {
        _hitObject = null;
        var canvases = CollectCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var sf = ScaleFactor(c);
            var root = RootNode(c);
            var children = c.Transform.Children;
            for (var k = 0; k < children.Count; k++) HitWalk(children[k].GameObject, root, sf, screenPos);
        }
        overUi = _hitObject != null;
        Button? result = null;
        for (var t = _hitObject?.Transform; t != null; t = t.Parent)
        {
            result = t.GameObject.GetComponent<Button>();
            if (result != null || t.GameObject.GetComponent<Canvas>() != null) break;
        }
        _hitObject = null;
        return result;
    }

    private void HitWalk(GameObject o, in Node parent, float sf, Vector2 p)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var node = ChildNode(parent, o);
        if (IsRaycastTarget(o) && node.ToScreen(sf).Contains(p)) _hitObject = o;
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) HitWalk(children[i].GameObject, node, sf, p);
    }

    private static bool IsRaycastTarget(GameObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i].IsDestroyed) continue;
            if (comps[i] is Image { RaycastTarget: true, Enabled: true } || comps[i] is Button { Enabled: true }) return true;
        }
        return false;
    }
}
