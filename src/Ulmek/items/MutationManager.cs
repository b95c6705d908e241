using Ulmek.Platform;

namespace Ulmek.Items;

/// <summary>Rolls and applies item mutations. Stand-in: no mutator is ever picked yet.</summary>
public class MutationManager : Component
{
    static MutationManager? _instance;

    public static MutationManager? Instance => _instance == null ? null : _instance;

    protected internal override void Awake() => _instance = this;

    /// <summary>The roll for a new item, before it joins the inventory.</summary>
    public virtual void TryMutate(Item item) { }

    /// <summary>Applies the first mutator with that identifier (a respawned copy takes its source's).</summary>
    public virtual void ApplyMutatorWithID(Item item, string? mutatorID) { }
}
