namespace Ulmek.Platform;

/// <summary>
/// Names the folder under content/ whose files are records of this type, one record per file. A type may
/// own several folders (the template kinds each add theirs on <see cref="Template"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class ContentFolderAttribute : Attribute
{
    public string Folder { get; }
    public ContentFolderAttribute(string folder) => Folder = folder;
}
