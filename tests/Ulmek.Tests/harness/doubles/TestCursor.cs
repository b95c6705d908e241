using System.Numerics;
using Ulmek.Interface;
using Ulmek.Platform;

namespace Ulmek.Tests.Harness;

/// <summary>
/// Puts the game's cursor on a world point for tests that care where the cursor is, not how it got there. The
/// first call in a scene adds a main camera and a cursor manager when the scene has none.
/// </summary>
public static class TestCursor
{
    public static void Place(Vector3 world)
    {
        var camera = Camera.main;
        if (camera == null)
        {
            var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            go.transform.position = new Vector3(0f, 0f, -10f);
            camera = go.AddComponent<Camera>();
        }
        var cursor = CursorManager.Instance ?? new GameObject("Cursor").AddComponent<CursorManager>();
        cursor.ForceCursorPosition(world, camera);
    }
}
