/*
 * Copies the target's position into the AStarAgent's Destination every frame and again just before
 * each search, so that a path is planned to where the target is now.
 */
using Skyburst.Engine.Navigation;
using Skyburst.Engine.Objects;

namespace Skyburst.Enemies;

/// <summary>Keeps the path-finding agent on the same object heading for the player (or another tagged object).</summary>
public sealed class MyAIDestinationSetter : NavigationBehaviour
{
    public Transform? target;
    private AStarAgent? agent;
    public string Tag = "Player";

    protected override void OnEnable()
    {
        agent = GetComponent<AStarAgent>();
        if (agent != null) agent.OnBeforeSearch += OnUpdate;
        // Looked up only on enabling; a later change of target goes through SetTarget.
        target = World.FindWithTag(Tag)?.Transform;
    }

    protected override void OnDisable()
    {
        // Pairs with OnEnable; without it, each re-enabling would add another handler.
        if (agent != null) agent.OnBeforeSearch -= OnUpdate;
    }

    public void SetTarget(Transform? value) => target = value;

    protected override void Update() => OnUpdate();

    private void OnUpdate()
    {
        // With the target gone, the agent keeps its last destination.
        if (target == null || target.GameObject.IsDestroyed || agent == null) return;
        agent.Destination = target.Position;
    }
}
