/// <summary>
/// Spins its ring about y and also cuts blocks tagged "Tutorial".
/// </summary>
public sealed class Saw : RotatingDestructor
{
    public Saw() => angularSpeed = new(0f, 600f, 0f);

    protected override bool CutsTutorialBlocks => true;

    protected override void PlaySound(float xLoc) => SoundController.PlaySawSound(xLoc);
}
