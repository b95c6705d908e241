using Ulmek.Platform;

namespace Ulmek.Platform
{
    /// <summary>
    /// Tooltip windows and the interface's screen parts live in content/windows ("windows/ItemCard"); the interface's
    /// tables (icons, glossary) in content/templates ("templates/IconTables"); the tutorial in content/tutorial.
    /// </summary>
    [ContentFolder("windows")]
    [ContentFolder("templates")]
    [ContentFolder("tutorial")]
    public sealed partial class Template
    {
    }
}

namespace Ulmek.Interface
{
    /// <summary>Builds authored object trees under its object when the scene starts: the interface's tables.</summary>
    public sealed class TemplateSpawner : Component
    {
        public Template[] Templates = [];

        protected internal override void Awake()
        {
            foreach (var template in Templates)
                if (template != null) template.Instantiate(transform);
        }
    }
}
