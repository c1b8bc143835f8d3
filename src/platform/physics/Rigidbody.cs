using System.Numerics;
using Hewn.Platform.Core;

namespace Hewn.Platform.Physics;

/// <summary>
/// A moving body: its entity and everything below it move together, with every collider there (a compound body).
/// Rules:
/// - each physics step it moves by <see cref="Velocity"/> × Δt, or to the point given to <see cref="MovePosition"/>
///   since the last step (that request then replaces the velocity's motion for the step; the velocity is kept);
/// - a kinematic body is moved only by <see cref="MovePosition"/> and transform writes: velocity, forces and gravity
///   do not move it, and making a body kinematic zeroes its velocity;
/// - no gravity unless <see cref="UseGravity"/>; there is no collision response: bodies pass through each other
///   and only raise trigger contacts;
/// - motion by velocity, <see cref="MovePosition"/> or transform writes is swept; setting <see cref="Position"/>
///   teleports (the colliders are not swept from where they stood).
/// </summary>
public sealed class Rigidbody : Component
{
    Vector3 _velocity;
    float _mass = 1f;
    bool _isKinematic;

    internal PhysicsWorld? _world;
    internal int _id;
    internal Vector3 _accelerations;
    internal Vector3 _velocityChanges;
    internal bool _hasMove;
    internal Vector3 _moveTarget;
    internal bool _teleported;
    // This step's displacement and how much of it the transform already shows.
    internal Vector3 _move;
    internal Vector3 _applied;

    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (value == _isKinematic) return;
            _isKinematic = value;
            if (!value) return;
            _velocity = Vector3.Zero;
            _accelerations = _velocityChanges = Vector3.Zero;
        }
    }

    public bool UseGravity { get; set; }

    /// <summary>Mass in kilograms; a value that is not positive is refused and the mass kept.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (value > 0f && float.IsFinite(value)) _mass = value;
            else EngineLog.Warning($"Rigidbody on '{Name}': mass {value} refused, keeping {_mass}.");
        }
    }

    /// <summary>World position of the body's entity. Setting it teleports the body and drops a pending move.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            _hasMove = false;
            _teleported = true;
            _move = _applied; // within a step, nothing more of this step's motion is added on top
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> in the next physics step, sweeping its colliders.</summary>
    public void MovePosition(Vector3 position)
    {
        _moveTarget = position;
        _hasMove = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _accelerations += force / _mass; break;
            case ForceMode.Acceleration: _accelerations += force; break;
            case ForceMode.Impulse: _velocityChanges += force / _mass; break;
            case ForceMode.VelocityChange: _velocityChanges += force; break;
        }
    }

    /// <summary>Takes up forces and the move request and works out this step's displacement.</summary>
    internal void BeginStep(float deltaTime, Vector3 gravity)
    {
        if (!_isKinematic)
        {
            if (UseGravity) _velocity += gravity * deltaTime;
            _velocity += _accelerations * deltaTime + _velocityChanges;
        }
        _accelerations = _velocityChanges = Vector3.Zero;

        if (_hasMove)
        {
            _hasMove = false;
            _move = _moveTarget - Transform.Position;
        }
        else
        {
            _move = _isKinematic ? Vector3.Zero : _velocity * deltaTime;
        }

        if (!float.IsFinite(_move.X) || !float.IsFinite(_move.Y) || !float.IsFinite(_move.Z))
        {
            EngineLog.Warning($"Rigidbody on '{Name}': motion {_move} is not a number; the body stays and stops.");
            _move = Vector3.Zero;
            _velocity = Vector3.Zero;
        }
        _applied = Vector3.Zero;
    }

    /// <summary>Brings the transform to <paramref name="fraction"/> of this step's displacement.</summary>
    internal void ApplyMove(float fraction)
    {
        var delta = _move * fraction - _applied;
        if (delta == Vector3.Zero) return;
        // Added as a delta, so a transform write made during the step's contacts is kept.
        Transform.Position += delta;
        _applied += delta;
    }

    protected override void OnEnable() => PhysicsWorld.Of(Entity)?.Register(this);

    protected override void OnDisable() => _world?.Unregister(this);
}
