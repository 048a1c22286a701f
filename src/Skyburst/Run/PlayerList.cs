using Skyburst.Engine.Objects;

namespace Skyburst.Run;

/// <summary>All hero ships of the game scene, in hero index order; only the selected one is active.</summary>
[OnePerWorld]
public sealed class PlayerList : Behaviour
{
    /// <summary>This world's one PlayerList (in its <see cref="RunContext"/>).</summary>
    public static PlayerList? _instance => RunContext.Current.PlayerList.Live;

    /// <summary>Leaves the ships as the scene set them (a testing aid).</summary>
    public bool isTest;

    public GameObject[] playerLists = Array.Empty<GameObject>();

    protected override void Awake() => RunContext.Current.PlayerList.Claim(this);

    protected override void OnDestroy()
    {
        RunContext.Current.PlayerList.Release(this);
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
