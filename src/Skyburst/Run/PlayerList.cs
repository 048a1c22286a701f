using Skyburst.Engine.Objects;

namespace Skyburst.Run;

/// <summary>All hero ships of the game scene, in hero index order; only the selected one is active.</summary>
[OnePerWorld]
public sealed class PlayerList : Behaviour
{
    /// <summary>This world's one PlayerList (in its <see cref="RunContext"/>).</summary>
    public static PlayerList? _instance { get => RunContext.Current.PlayerList; set => RunContext.Current.PlayerList = value; }

    /// <summary>Leaves the ships as the scene set them (a testing aid).</summary>
    public bool isTest;

    public GameObject[] playerLists = Array.Empty<GameObject>();

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        if (isTest) return;
        for (var i = 0; i < playerLists.Length; i++)
            playerLists[i]?.SetActive(i == Config.index);
    }

    /// <summary>The ship of the selected hero, or null for an index outside the list.</summary>
    public GameObject? GetplayerList() =>
        Config.index >= 0 && Config.index < playerLists.Length ? playerLists[Config.index] : null;

    public void PlayerListReStart() => GetplayerList()?.SetActive(true);
}
