using Hewn.Platform.Core;
using Hewn.Platform.Physics;

namespace Hewn.Platform.Tests.Physics;

/// <summary>Writes every trigger contact its entity receives into a shared journal as "self<-other".</summary>
sealed class ContactLog : Component
{
    public List<string> Journal = new();
    public Action<Collider>? OnContact;

    protected override void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{Name}<-{other.Name}");
        OnContact?.Invoke(other);
    }
}
