using System.Numerics;
using Hewn.Platform.Core;
using Hewn.Platform.Physics;

/// <summary>
/// Stamps down and rises again: it falls until it meets the platform, then rises back over about 1.5 s and falls
/// once more. It registers the cells under its footprint as dangerous.
/// </summary>
public sealed class Press : Destructor
{
    public Transform press = null!;
    public float timer = 1f;
    public float initY;
    public Rigidbody rb = null!;
    bool _rising = true;
    float _landedY;

    protected override void Start()
    {
        press = Transform;
        initY = press.LocalPosition.Y;
        _landedY = initY;
        var body = press.Parent!;
        var centre = body.Parent!.LocalPosition;
        float hx = MathF.Abs(body.LocalScale.X * 0.5f), hz = MathF.Abs(body.LocalScale.Z * 0.5f);
        for (int i = (int)MathF.Ceiling(centre.X - hx); i <= centre.X + hx; i++)
            for (int j = (int)MathF.Ceiling(centre.Z - hz); j <= centre.Z + hz; j++)
                DestructorRaycaster.AddRay(i, j);
    }

    protected override void Update()
    {
        if (!_rising) return;
        if (GameManager.IsAnimatingNextLevel) timer = 1f;
        if (timer < 1f)
        {
            timer += Time.DeltaTime * 0.65f;
            // Rises from where it landed; with the body on the floor that is the plain timer × initY.
            press.LocalPosition = press.LocalPosition with { Y = _landedY + MathF.Min(timer, 1f) * (initY - _landedY) };
            if (timer < 1f) return;
        }
        _rising = false;
        rb.IsKinematic = false;
        rb.AddForce(new Vector3(0f, -1500f, 0f));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Entity.CompareTag("Platform"))
        {
            HandleContact(other);
            return;
        }
        rb.IsKinematic = true;
        timer = 0f;
        _landedY = press.LocalPosition.Y;
        if (!GameManager.IsAnimatingNextLevel) _rising = true;
    }

    protected override void PlaySound(float xLoc) => SoundController.PlayPressSound(xLoc);
}
