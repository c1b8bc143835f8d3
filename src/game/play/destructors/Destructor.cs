using Hewn.Platform.Core;
using Hewn.Platform.Physics;

/// <summary>
/// What every destructor does when its trigger meets something: play its sound, then, unless the next level is being
/// prepared, end the attempt on a figure block or cut a friend block.
/// </summary>
public abstract class Destructor : Component
{
    /// <summary>Whether blocks tagged "Tutorial" are cut too.</summary>
    protected virtual bool CutsTutorialBlocks => false;

    protected abstract void PlaySound(float xLoc);

    /// <summary>Called when a contact has an effect, before the block is handled.</summary>
    protected virtual void OnEffectiveContact() { }

    protected void HandleContact(Collider other)
    {
        var entity = other.Entity;
        PlaySound(entity.Transform.Position.X / 12f);
        if (GameManager.IsAnimatingNextLevel) return;
        OnEffectiveContact();
        if (entity.CompareTag("Enemy"))
        {
            entity.SetActive(false);
            GameManager.instance.EndGame();
        }
        else if (entity.CompareTag("Friend") || (CutsTutorialBlocks && entity.CompareTag("Tutorial")))
        {
            if (entity.GetComponent<Block>() is { } block) ContactAnalyzer.CheckContact(block.y, block.x);
        }
        else if (entity.CompareTag("Rewarded"))
        {
            entity.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other) => HandleContact(other);
}
