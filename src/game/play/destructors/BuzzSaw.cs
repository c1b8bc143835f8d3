/// <summary>
/// Spins its ring about x; the base classes handle cuts and slowdown.
/// </summary>
public sealed class BuzzSaw : RotatingDestructor
{
    public BuzzSaw() => angularSpeed = new(600f, 0f, 0f);

    protected override void PlaySound(float xLoc) => SoundController.PlayBuzzSawSound(xLoc);
}
