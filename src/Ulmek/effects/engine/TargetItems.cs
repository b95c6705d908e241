using Ulmek.Items;
using Ulmek.Platform;

namespace Ulmek.Effects;

/// <summary>
/// The items behind an application's target objects, skipping objects that are gone or carry no item. A struct
/// enumerator, so walking the targets allocates nothing.
/// </summary>
public readonly struct TargetItems(GameObject[]? targets)
{
    public Enumerator GetEnumerator() => new(targets ?? []);

    public struct Enumerator(GameObject[] targets)
    {
        int _index = -1;
        Item? _current;

        public readonly Item Current => _current!;

        public bool MoveNext()
        {
            while (++_index < targets.Length)
            {
                var go = targets[_index];
                var body = go == null ? null : go.GetComponent<PhysicalObjectControl>();
                _current = body != null ? body.RefLinkedItem : null;
                if (_current != null) return true;
            }
            return false;
        }
    }
}
