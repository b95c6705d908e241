namespace Ulmek.Platform;

/// <summary>
/// Keeps its camera where <see cref="Source"/> is and as large, late each frame before anything is placed or drawn:
/// a camera that draws some layers of another camera's view on top of the screen (the cursor over the menus).
/// </summary>
[ExecutionOrder(-1001)]
public sealed class CameraCopy : Component
{
    public Camera? Source;

    protected internal override void LateUpdate()
    {
        var own = GetComponent<Camera>();
        if (Source == null || own == null) return;
        transform.position = Source.transform.position;
        own.orthographicSize = Source.orthographicSize;
    }
}
