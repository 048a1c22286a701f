using Skyburst.Engine.Objects;

namespace Skyburst.Run;

/// <summary>
/// The slot of a behaviour the game reaches through one static name per world
/// (<c>GameManager._instance</c> and the six like it, kept in the world's <see cref="RunContext"/>).
/// The behaviour claims the slot as it wakes and gives it up as it goes. What guards it is the
/// engine's <see cref="OnePerWorldAttribute"/>, which refuses a second live copy before it wakes,
/// with an error naming its template, so a template carrying one by mistake cannot take the slot
/// over; the slot will not serve a type without that mark (the first context made says so).
/// </summary>
public sealed class SingleInstance<T> where T : Behaviour
{
    static SingleInstance()
    {
        if (!typeof(T).IsDefined(typeof(OnePerWorldAttribute), inherit: false))
            throw new InvalidOperationException($"{typeof(T).Name} is reached through one static name per world, so it must be marked [OnePerWorld]");
    }

    /// <summary>The copy that woke last and has not gone yet, or null.</summary>
    public T? Live { get; private set; }

    /// <summary>Called from the behaviour's Awake (the engine has refused any second copy by then).</summary>
    public void Claim(T behaviour) => Live = behaviour;

    /// <summary>Called from the behaviour's OnDestroy; a copy that never held the slot leaves it alone.</summary>
    public void Release(T behaviour)
    {
        if (Live == behaviour) Live = null;
    }
}
