using Nimbo.Assist;

public sealed class Masher : RotatingDestructor
{
    public Masher() => angularSpeed = new(-400f, 0f, 0f);

    protected override bool CutsTutorialBlocks => true;

    protected override bool StopsForNextLevel => false;

    protected override void Start()
    {
        // The roller leaves 0.2 at each end of the body for its mounts.
        var parentX = ring.Parent!.LocalScale.X;
        if (parentX != 0f) ring.SetLocalScaleX((parentX - 0.4f) / parentX);
    }

    protected override void PlaySound(float xLoc) => SoundController.PlayMasherSound(xLoc);
}
