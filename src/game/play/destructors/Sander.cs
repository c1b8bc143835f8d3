/// <summary>
/// Supplies only the contact sound; Destructor does the cutting, nothing turns.
/// </summary>
public sealed class Sander : Destructor
{
    protected override void PlaySound(float xLoc) => SoundController.PlaySanderSound(xLoc);
}
