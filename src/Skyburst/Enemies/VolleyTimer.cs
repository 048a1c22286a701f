namespace Skyburst.Enemies;

/// <summary>
/// The fire behaviours' volley clock: adds the frame time and fires once it reaches the period,
/// then starts again from 0 (the excess is dropped).
/// </summary>
public static class VolleyTimer
{
    public static bool Tick(ref float timer, float dt, float period)
    {
        timer += dt;
        if (timer < period) return false;
        timer = 0f;
        return true;
    }
}
