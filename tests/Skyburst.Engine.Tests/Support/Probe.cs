/*
 * Defines two behaviours that template tests fill from JSON: one takes numbers, enums, vectors,
 * colours, collections and templates, the other takes references to objects and components in a
 * tree. The JSON keys are the member names, letter for letter. Renaming a member therefore breaks
 * the templates that set it and the expected error texts that quote it.
 */
using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Tests.Support;

public enum ProbeMode { Idle = 0, Chase = 5, Flee = 9 }

/// <summary>A component with a field of every kind data can set.</summary>
public sealed class Probe : Behaviour
{
    public int hp = 1;
    public long big;
    public float speed;
    public double precise;
    public bool flag;
    public string? label = "default";
    public ProbeMode mode;
    public ProbeMode otherMode;
    public Vector2 v2;
    public Vector3 v3;
    public Vector3 flat;
    public Color tint = Color.White;
    public Color tintRgb;
    public Color tintArray;
    public int[]? ints;
    public List<float>? floats;
    public Vector3[]? points;
    public List<Vector2>? path;
    public string[]? names;
    public ProbeMode[]? modes;
    public Template? bullet;
    public Template[]? bullets;
    public Sprite? icon;
    public float? maybe;

    public float Rate { get; set; }
    /// <summary>
    /// Has no setter, so JSON that names it must be refused.
    /// </summary>
    public int ReadOnlyValue => hp * 2;
}

/// <summary>A component holding references into its own tree (or scene).</summary>
public sealed class Holder : Behaviour
{
    public GameObject? target;
    public Transform? point;
    public Probe? probe;
    public SpriteRenderer? renderer;
    public Transform[]? fires;
    public List<GameObject>? targets;
    public Holder? self;
}
