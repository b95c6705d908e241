/*
 * Turns the live scene into Draw2D quads and triangles, once for each call of Draw. Draw sets the
 * flip matrix, orders the cameras and lets DrawCamera gather, sort and dispatch the renderers;
 * DrawScreenElements then walks canvases and root objects recursively, passing group alpha down.
 * Matrices multiply from left to right, so a point goes from local to world to screen and is
 * flipped last. The item and point arrays are scratch space reused between draws, so their
 * contents hold only within the method that filled them. Since later shapes cover earlier ones,
 * the order of the calls is the picture's layering.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Ulmek.Platform;
using Color = Ulmek.Platform.Color;
using Image = Ulmek.Platform.Image;
using RColor = Raylib_cs.Color;
using Material = Ulmek.Platform.Material;

namespace Ulmek.Desktop.Rendering;

/// <summary>
/// Draws the current scene: camera by camera from the lowest depth, each showing the renderers on its
/// layers between its near and far planes, sorted by sorting layer, order, distance (farther first) and
/// creation, then the camera-space canvases standing before it; then the other screen elements over
/// everything, in hierarchy order.
/// World and screen positions here have y up; the flip to the window's y-down pixels is
/// <see cref="_flip"/>, applied last and nowhere else.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    /// <summary>
    /// The sort keys are copied here once per camera, so comparing two items needs no look at
    /// transforms or layer names.
    /// </summary>
    struct DrawItem
    {
        public Renderer Renderer;
        public int Layer, Order;
        public float Distance;
        public long Index;
    }

    static int CompareItems(DrawItem a, DrawItem b)
    {
        int c = a.Layer.CompareTo(b.Layer);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        // The operands are swapped to put the farther item first: with distances 10 and 4, the one
        // at 10 is drawn first and the one at 4 covers it.
        c = b.Distance.CompareTo(a.Distance);
        // The creation index settles ties. Span sorting is not stable, so without it equal items
        // could swap places between frames and flicker.
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }

    // One delegate for every frame's sort, so sorting allocates nothing.
    static readonly Comparison<DrawItem> _itemOrder = CompareItems;

    readonly TextureCache _textures;
    readonly FontCache _fonts;
    readonly TextDrawer _text;
    readonly List<Camera> _cameras = new();
    /// <summary>
    /// Grows when a camera sees more renderers and never shrinks; only the first count entries
    /// belong to the current camera.
    /// </summary>
    DrawItem[] _items = new DrawItem[256];
    Vector2[] _points = new Vector2[64];
    /// <summary>
    /// An Id of 0 means the shader did not load; DrawSprite then leaves outlines out and still
    /// draws the sprite.
    /// </summary>
    Shader _silhouette;
    Matrix3x2 _flip;

    public SceneDrawer(TextureCache textures, FontCache fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _text = new TextDrawer(fonts, textures);
        // Loading a shader needs a graphics context, so the window must be open before a
        // SceneDrawer is made.
        _silhouette = LoadSilhouetteShader();
    }

    public void Draw()
    {
        // Maps y to height minus y, so at height 720 a point at y 700 lands on pixel row 20.
        // Rebuilt for each Draw because the window can change size.
        _flip = new Matrix3x2(1, 0, 0, -1, 0, Screen.height);
        // The flip and mirrored objects reverse a shape's winding, and culling would drop those
        // shapes.
        Rlgl.DisableBackfaceCulling();

        // Sorted in a list of its own, so Camera.allCameras keeps its order.
        _cameras.Clear();
        var live = Camera.allCameras;
        for (int i = 0; i < live.Count; i++) _cameras.Add(live[i]);
        // Insertion sort: stable, so cameras of equal depth keep the order they were enabled in.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].depth > c.depth) { _cameras[j + 1] = _cameras[j]; j--; }
            _cameras[j + 1] = c;
        }
        // Clearing is otherwise done by the cameras, so with none the window is cleared to black
        // here.
        if (_cameras.Count == 0) Raylib.ClearBackground(new RColor(0, 0, 0, 255));
        var canvases = Canvas.allCanvases;
        for (int i = 0; i < _cameras.Count; i++)
        {
            DrawCamera(_cameras[i]);
            // A canvas is drawn right after its own camera, so cameras of greater depth draw over
            // it.
            for (int k = 0; k < canvases.Count; k++)
                if (canvases[k].isCameraSpace && ReferenceEquals(canvases[k].worldCamera, _cameras[i]))
                    DrawScreenElements(canvases[k].gameObject, 1f, inCanvas: true);
        }

        var roots = Scene.Current.RootObjects;
        for (int i = 0; i < roots.Count; i++) DrawScreenElements(roots[i], 1f, inCanvas: false);

        // Flush while culling is still off: the batch is drawn with the state current at flush time.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawCamera(Camera cam)
    {
        if (cam.clearFlags == CameraClearFlags.SolidColor)
        {
            // What earlier cameras drew is still in the batch: draw it first, or the clear would land under it.
            Rlgl.DrawRenderBatchActive();
            // Alpha is forced to 1 so that a translucent background colour still clears to an
            // opaque one.
            Raylib.ClearBackground(Draw2D.ToRaylib(cam.backgroundColor.WithAlpha(1f)));
        }

        int count = 0;
        var renderers = Renderer.Enabled;
        // Distance is measured along z only. For a camera at z -10, renderers at z 0 and 5 get
        // distances 10 and 15, so the one at 5 is drawn first.
        float camZ = cam.transform.position.Z;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!cam.SeesLayer(r.gameObject.layer)) continue;
            float z = r.transform.position.Z;
            if (!cam.IsDepthVisible(z)) continue;
            if (count == _items.Length) Array.Resize(ref _items, count * 2);
            _items[count++] = new DrawItem
            {
                Renderer = r, Layer = SortingLayers.ValueOf(r.sortingLayerName), Order = r.sortingOrder,
                Distance = z - camZ, Index = r.CreationIndex,
            };
        }
        // Sorts only the filled part; the entries beyond it are left over from a fuller pass.
        _items.AsSpan(0, count).Sort(_itemOrder);

        var worldToScreen = cam.worldToScreenMatrix * _flip;
        // Pixels per world unit: 0.01 units per pixel gives 100. Line and outline widths need it
        // because they are applied in pixels, after the points have been transformed.
        float ppu = 1f / cam.unitsPerPixel;
        for (int i = 0; i < count; i++)
        {
            var r = _items[i].Renderer;
            // Drops the reference so the reused array does not keep a removed renderer alive.
            _items[i].Renderer = null!;
            // A renderer type without a case here is sorted but draws nothing, so a new type needs
            // its own case.
            switch (r)
            {
                case SpriteRenderer s: DrawSprite(s, worldToScreen, ppu); break;
                case PolygonShapeRenderer p: DrawPolygon(p, worldToScreen, ppu); break;
                case LineRenderer l: DrawLine(l, worldToScreen, ppu); break;
                case TextRenderer t: DrawWorldText(t, worldToScreen); break;
                case ParticleSystem ps: DrawParticles(ps, worldToScreen); break;
            }
        }
    }

    /// <summary>A renderer's colour after its material's tint and fade and the alpha of the groups above it.</summary>
    static Color Effective(Color color, Material? material, float groupAlpha)
    {
        if (material != null)
        {
            if (material.HasColor(Material.Tint)) color *= material.GetColor(Material.Tint);
            // Fade takes away a share of the alpha: alpha 0.8 with fade 0.25 and group alpha 0.5
            // gives 0.8 x 0.75 x 0.5 = 0.3. Clamping keeps a fade outside 0 to 1 from raising the
            // alpha or turning it negative.
            if (material.HasFloat(Material.Fade)) color = color.WithAlpha(color.a * (1f - Math.Clamp(material.GetFloat(Material.Fade), 0f, 1f)));
        }
        return color.WithAlpha(color.a * groupAlpha);
    }

    /// <summary>
    /// True as soon as the material has an outline width, even 0. That lets a material turn off a
    /// polygon's own outline, and it is why callers test the width themselves.
    /// </summary>
    static bool TryOutline(Material? material, out Color color, out float width)
    {
        color = default; width = 0f;
        if (material == null || !material.HasFloat(Material.OutlineWidth)) return false;
        width = material.GetFloat(Material.OutlineWidth);
        color = material.HasColor(Material.OutlineColor) ? material.GetColor(Material.OutlineColor) : Color.Black;
        return true;
    }

    void DrawSprite(SpriteRenderer r, in Matrix3x2 worldToScreen, float ppu)
    {
        if (r.sprite == null) return;
        var tex = _textures.Get(r.sprite.Name);
        // A zero size stands for the picture's natural size, its pixels divided by PixelsPerUnit.
        var size = r.size != Vector2.Zero ? r.size : new Vector2(tex.Width, tex.Height) / SpriteRenderer.PixelsPerUnit;
        var m = r.transform.localToWorldMatrix * worldToScreen;
        float hw = size.X * 0.5f, hh = size.Y * 0.5f;
        // Sliced sprites leave here, before the outline step, which applies to plain quads only.
        if (r.sliceBorder > 0f) { DrawSlicedSprite(r, tex, m, new Rect(-hw, -hh, size.X, size.Y)); return; }
        var tl = Vector2.Transform(new Vector2(-hw, hh), m);
        var bl = Vector2.Transform(new Vector2(-hw, -hh), m);
        var br = Vector2.Transform(new Vector2(hw, -hh), m);
        var tr = Vector2.Transform(new Vector2(hw, hh), m);
        // Mirroring swaps texture coordinates and leaves the corners in place: flipX gives u0 = 1
        // and u1 = 0.
        float u0 = r.flipX ? 1 : 0, u1 = 1 - u0, v0 = r.flipY ? 1 : 0, v1 = 1 - v0;

        var material = r.sharedMaterial;
        float group = CanvasGroup.AlphaOf(r.gameObject);
        var color = Effective(r.color, material, group);

        if (TryOutline(material, out var outlineColor, out float outlineWidth) && outlineWidth > 0f && outlineColor.a > 0f
            && _silhouette.Id != 0)
        {
            // The outline takes on the sprite's final alpha, so both fade out together.
            var oc = Draw2D.ToRaylib(outlineColor.WithAlpha(outlineColor.a * color.a));
            // The offset is added to corners already in pixels, so the object's own scale does not
            // thicken the outline: a width of 0.05 at 100 pixels per unit is 5 pixels all round.
            float px = outlineWidth * ppu;
            Raylib.BeginShaderMode(_silhouette);
            // Eight copies, 45 degrees apart, go down before the sprite, which then covers all but
            // their rim.
            for (int k = 0; k < 8; k++)
            {
                float a = k * MathF.PI / 4f;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * px;
                Draw2D.Quad(tex.Id, tl + d, bl + d, br + d, tr + d, u0, v0, u1, v1, oc);
            }
            Raylib.EndShaderMode();
        }
        Draw2D.Quad(tex.Id, tl, bl, br, tr, u0, v0, u1, v1, Draw2D.ToRaylib(color));
    }

    /// <summary>Each live particle as its sprite (a plain square without one), upright or along its flight.</summary>
    void DrawParticles(ParticleSystem r, in Matrix3x2 worldToScreen)
    {
        var live = r.particles;
        if (live.Length == 0) return;
        uint texture = Draw2D.White;
        float aspect = 1f;
        if (r.sprite != null)
        {
            var tex = _textures.Get(r.sprite.Name);
            texture = tex.Id;
            // An empty texture keeps the aspect at 1 and so avoids a division by zero.
            if (tex.Width > 0) aspect = tex.Height / (float)tex.Width;
        }
        var material = r.sharedMaterial;
        float group = CanvasGroup.AlphaOf(r.gameObject);
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            r.Look(p, out float size, out var tint);
            var color = Effective(tint, material, group);
            if (color.a <= 0f || size <= 0f) continue;
            var along = new Vector2(0f, 1f);
            // A particle almost at rest stays upright, as normalising a zero vector would give
            // NaN.
            if (r.alignToVelocity && p.Velocity.LengthSquared() > 1e-8f) along = Vector2.Normalize(p.Velocity);
            // This is the flight direction turned a quarter clockwise, taken while it still has
            // length 1. Both vectors are half extents: size 2 with a 32x64 picture has aspect 2,
            // so across is 1 long, along is 2, and the quad measures 2 by 4. Positions go through
            // worldToScreen alone, so the system's own transform is not applied here.
            var across = new Vector2(along.Y, -along.X) * (size * 0.5f);
            along *= size * aspect * 0.5f;
            var tl = Vector2.Transform(p.Position - across + along, worldToScreen);
            var bl = Vector2.Transform(p.Position - across - along, worldToScreen);
            var br = Vector2.Transform(p.Position + across - along, worldToScreen);
            var tr = Vector2.Transform(p.Position + across + along, worldToScreen);
            Draw2D.Quad(texture, tl, bl, br, tr, 0, 0, 1, 1, Draw2D.ToRaylib(color));
        }
    }

    /// <summary>A framed sprite: nine pieces in the sprite's own space, its border at the renderer's pixels per unit.</summary>
    void DrawSlicedSprite(SpriteRenderer r, Texture2D tex, in Matrix3x2 m, Rect local)
    {
        Span<SlicePiece> pieces = stackalloc SlicePiece[NineSlice.MaxPieces];
        int n = NineSlice.Compute(local, new Vector2(tex.Width, tex.Height), r.sliceBorder, new Vector2(1f / SpriteRenderer.PixelsPerUnit), pieces);
        var color = Draw2D.ToRaylib(Effective(r.color, r.sharedMaterial, CanvasGroup.AlphaOf(r.gameObject)));
        for (int i = 0; i < n; i++)
        {
            var p = pieces[i];
            var t = p.Target;
            // A mirrored sprite draws each piece in its mirrored place, mirrored (the rectangle is centred on the origin).
            float x0 = r.flipX ? -t.x : t.x, x1 = r.flipX ? -t.xMax : t.xMax;
            // y0 is the edge that shows V0, the upper one unless flipped. Negating both edges
            // moves the piece to the other side and reverses it: a span of 0.5 to 0.8 becomes -0.5
            // to -0.8.
            float y0 = r.flipY ? -t.yMax : t.yMax, y1 = r.flipY ? -t.y : t.y;
            Draw2D.Quad(tex.Id,
                Vector2.Transform(new Vector2(x0, y0), m), Vector2.Transform(new Vector2(x0, y1), m),
                Vector2.Transform(new Vector2(x1, y1), m), Vector2.Transform(new Vector2(x1, y0), m),
                p.U0, p.V0, p.U1, p.V1, color);
        }
    }

    /// <summary>
    /// Hands out the shared point buffer. The next call may return the same memory, so a caller
    /// must be done with one span before asking for another, and must write each entry because old
    /// values remain. Growth at least doubles: from 64, asking for 70 gives 128 and asking for 200
    /// gives 200.
    /// </summary>
    Span<Vector2> Points(int count)
    {
        if (_points.Length < count) _points = new Vector2[Math.Max(count, _points.Length * 2)];
        return _points.AsSpan(0, count);
    }

    void DrawPolygon(PolygonShapeRenderer r, in Matrix3x2 worldToScreen, float ppu)
    {
        var local = r.points;
        // Two points are enough for an outline, though not for a filled triangle.
        if (local.Length < 2) return;
        var m = r.transform.localToWorldMatrix * worldToScreen;
        var pts = Points(local.Length);
        for (int i = 0; i < local.Length; i++) pts[i] = Vector2.Transform(local[i], m);

        var material = r.sharedMaterial;
        float group = CanvasGroup.AlphaOf(r.gameObject);
        var fill = Effective(r.color, material, group);
        if (r.filled && fill.a > 0f)
        {
            var tris = r.triangles;
            var c = Draw2D.ToRaylib(fill);
            // The triangles are index triples into the points; the bound leaves out an incomplete
            // triple at the end.
            for (int i = 0; i + 2 < tris.Length; i += 3) Draw2D.Triangle(pts[tris[i]], pts[tris[i + 1]], pts[tris[i + 2]], c);
        }

        var outlineColor = r.outlineColor;
        float width = r.outlineWidth;
        // A material with an outline width replaces both the colour and the width set on the
        // renderer.
        if (TryOutline(material, out var mc, out float mw)) { outlineColor = mc; width = mw; }
        // The outline fades with the fill (its alpha, the material's fade, the groups above), keeping its own hue.
        float fade = Effective(Color.White.WithAlpha(r.color.a), material, group).a;
        outlineColor = outlineColor.WithAlpha(outlineColor.a * fade);
        if (width > 0f && outlineColor.a > 0f) Draw2D.Polyline(pts, true, width * ppu, Draw2D.ToRaylib(outlineColor));
    }

    void DrawLine(LineRenderer r, in Matrix3x2 worldToScreen, float ppu)
    {
        var positions = r.Positions;
        int n = positions.Length;
        if (n < 2) return;
        var pts = Points(n);
        // World-space points skip the object's transform, so moving the object does not move the
        // line.
        var toWorld = r.useWorldSpace ? Matrix3x2.Identity : r.transform.localToWorldMatrix;
        var m = toWorld * worldToScreen;
        for (int i = 0; i < n; i++) pts[i] = Vector2.Transform(new Vector2(positions[i].X, positions[i].Y), m);

        float group = CanvasGroup.AlphaOf(r.gameObject);
        var material = r.sharedMaterial;
        var start = Effective(r.startColor, material, group);
        var end = Effective(r.endColor, material, group);
        // A loop has one more segment, from the last point back to the first: 4 points make 4
        // segments instead of 3.
        int segments = r.loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            // Progress counts segments, not length. In the second of 4 segments t runs from 0.25
            // to 0.5: the colour blends between those, while the width is fixed at the midpoint,
            // so widths 1 to 3 give 1.75.
            float t0 = (float)i / segments, t1 = (float)(i + 1) / segments;
            float width = (r.startWidth + (r.endWidth - r.startWidth) * (t0 + t1) * 0.5f) * ppu;
            var c0 = Draw2D.ToRaylib(Color.Lerp(start, end, t0));
            var c1 = Draw2D.ToRaylib(Color.Lerp(start, end, t1));
            Draw2D.Segment(pts[i], pts[(i + 1) % n], width, c0, c1);
            // Discs go on points where two segments meet. An open line of 4 points gets them at
            // points 1 and 2, leaving its ends flat.
            bool joint = r.loop || i + 1 < n - 1;
            if (joint) Draw2D.Disc(pts[(i + 1) % n], width * 0.5f, c1);
        }
    }

    void DrawWorldText(TextRenderer r, in Matrix3x2 worldToScreen)
    {
        if (r.text.Length == 0 || r.fontSize <= 0f) return;
        var cache = TextDrawer.CacheOf(ref r.HostCache);
        var layout = _text.Prepare(cache, r.text, r.LayoutVersion, r.fontSize, r.wrapWidth, r.alignment);
        // Places the block relative to the object's origin: a width of 4 starts at 0, -2 or -4 for
        // left, centre and right.
        float left = r.alignment switch
        {
            TextAlignment.Center => -layout.Width * 0.5f,
            TextAlignment.Right => -layout.Width,
            _ => 0f,
        };
        // Layout space runs down from the block's top; the block is centred vertically on the object.
        var layoutToLocal = new Matrix3x2(1, 0, 0, -1, left, layout.Height * 0.5f);
        // The text is laid out in the object's own units and scaled by the matrix. With a height
        // of 2, the layout's y 0 lands at local y 1 and y 2 at -1.
        var m = layoutToLocal * r.transform.localToWorldMatrix * worldToScreen;
        _text.Draw(cache, m, Effective(r.color, r.sharedMaterial, CanvasGroup.AlphaOf(r.gameObject)));
    }

    // ---- screen elements ----

    void DrawScreenElements(GameObject go, float alpha, bool inCanvas)
    {
        // Returning before the children are visited hides the whole branch under an inactive
        // object.
        if (!go.activeInHierarchy) return;
        var components = go._components;
        // A camera-space canvas was drawn in its camera's turn.
        if (!inCanvas)
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Canvas canvas && canvas.enabled && canvas.isCameraSpace) return;
        // Alpha is passed by value, so groups multiply downwards and leave siblings alone: 0.5
        // inside 0.5 gives 0.25. This loop runs before the graphics so that a group counts
        // wherever it stands among the components.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup g && g.enabled) alpha *= g.alpha;
        ScreenRect? rect = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.enabled) continue;
            // Looked up once, and only for an object with an enabled graphic. Without a ScreenRect
            // the graphics are skipped but the children are still visited.
            rect ??= go.GetComponent<ScreenRect>();
            if (rect == null) break;
            var color = Effective(graphic.color, graphic.sharedMaterial, alpha);
            if (color.a <= 0f) continue;
            if (graphic is Image image)
            {
                var screenRect = rect.GetScreenRect(out var scale);
                DrawImage(image, screenRect, scale, color);
            }
            else if (graphic is Text text) DrawScreenText(text, rect, color);
        }
        // Children come after their parent's graphics and so appear on top of them.
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++) DrawScreenElements(children[i].gameObject, alpha, inCanvas);
    }

    void DrawImage(Image image, Rect rect, Vector2 scale, Color color)
    {
        Texture2D? texture = image.sprite != null ? _textures.Get(image.sprite.Name) : null;
        uint tex = texture?.Id ?? Draw2D.White;
        var c = Draw2D.ToRaylib(color);
        // Without a fill method the fill amount is ignored and the picture is drawn whole.
        float fill = image.fillMethod == ImageFillMethod.None ? 1f : image.fillAmount;
        if (fill <= 0f) return;
        bool sliced = texture.HasValue && image.sliceBorder > 0f;
        switch (image.fillMethod)
        {
            // The sliced cases must stand before the plain ones, as the first match wins. They
            // slice the shortened rectangle afresh, so the frame keeps both ends instead of being
            // cut off.
            case ImageFillMethod.Horizontal when sliced:
                SlicedScreenQuad(texture!.Value, new Rect(rect.x, rect.y, rect.width * fill, rect.height), image.sliceBorder, scale, c);
                break;
            case ImageFillMethod.Vertical when sliced:
                SlicedScreenQuad(texture!.Value, new Rect(rect.x, rect.y, rect.width, rect.height * fill), image.sliceBorder, scale, c);
                break;
            case ImageFillMethod.Horizontal:
                // Crops instead of squeezing: at fill 0.25 a 200 pixel wide picture shows its left
                // quarter, u 0 to 0.25, across 50 pixels.
                ScreenQuad(tex, new Rect(rect.x, rect.y, rect.width * fill, rect.height), 0, 0, fill, 1, c);
                break;
            case ImageFillMethod.Vertical:
                // Fills from the bottom. The rectangle's y runs up but v runs down, so fill 0.25
                // shows v 0.75 to 1.
                ScreenQuad(tex, new Rect(rect.x, rect.y, rect.width, rect.height * fill), 0, 1 - fill, 1, 1, c);
                break;
            // A full circle goes to the default case, where one quad, sliced if need be, covers
            // the rectangle.
            case ImageFillMethod.Radial360 when fill < 1f:
                DrawRadial(tex, rect, fill, c);
                break;
            default:
                if (sliced) SlicedScreenQuad(texture!.Value, rect, image.sliceBorder, scale, c);
                else ScreenQuad(tex, rect, 0, 0, 1, 1, c);
                break;
        }
    }

    /// <summary>A framed picture over a screen rectangle, its corners at one reference pixel per picture pixel.</summary>
    void SlicedScreenQuad(Texture2D texture, Rect r, float border, Vector2 scale, RColor c)
    {
        Span<SlicePiece> pieces = stackalloc SlicePiece[NineSlice.MaxPieces];
        int n = NineSlice.Compute(r, new Vector2(texture.Width, texture.Height), border, scale, pieces);
        for (int i = 0; i < n; i++)
        {
            var p = pieces[i];
            ScreenQuad(texture.Id, p.Target, p.U0, p.V0, p.U1, p.V1, c);
        }
    }

    /// <summary>A quad over a screen rectangle (y up); v runs down the texture.</summary>
    void ScreenQuad(uint tex, Rect r, float u0, float v0, float u1, float v1, RColor c) =>
        Draw2D.Quad(tex,
            Vector2.Transform(new Vector2(r.x, r.yMax), _flip), Vector2.Transform(new Vector2(r.x, r.y), _flip),
            Vector2.Transform(new Vector2(r.xMax, r.y), _flip), Vector2.Transform(new Vector2(r.xMax, r.yMax), _flip),
            u0, v0, u1, v1, c);

    /// <summary>The share of the rectangle swept clockwise from twelve o'clock, as a fan from its centre.</summary>
    void DrawRadial(uint tex, Rect r, float fill, RColor c)
    {
        var centre = r.center;
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        if (hw <= 0f || hh <= 0f) return;
        // The angle from twelve o'clock to the upper right corner: 45 degrees for a square, about
        // 63 for a 200x100 rectangle.
        float corner = MathF.Atan2(hw, hh);
        float end = fill * MathF.Tau;
        // Room for the start, up to four corners and the end.
        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = 0f;
        // Corners already passed by the sweep become fan points, in rising order; without them a
        // triangle spanning two sides would cut the corner off. On a square at fill 0.5 the angles
        // are 0, 45, 135 and 180 degrees, which makes three triangles.
        foreach (float a in (ReadOnlySpan<float>)[corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner])
            if (a < end) angles[n++] = a;
        angles[n++] = end;

        // Finds where a ray from the centre meets the rectangle's border: the nearer of the
        // vertical and horizontal sides. Sine for x and cosine for y put angle 0 at the top and
        // turn clockwise. A ray parallel to a side gets a huge distance there, which avoids
        // dividing by almost zero.
        Vector2 Edge(float angle)
        {
            var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
            float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
            float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
            return centre + d * MathF.Min(tx, ty);
        }
        // Works on positions before the flip, with y up, so v is inverted to give 0 at the top
        // edge.
        Vector2 Uv(Vector2 p) => new((p.X - r.x) / r.width, 1f - (p.Y - r.y) / r.height);

        var sc = Vector2.Transform(centre, _flip);
        var uc = Uv(centre);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = Edge(angles[i]);
            var b = Edge(angles[i + 1]);
            Draw2D.Triangle(tex, sc, uc, Vector2.Transform(a, _flip), Uv(a), Vector2.Transform(b, _flip), Uv(b), c);
        }
    }

    void DrawScreenText(Text text, ScreenRect element, Color color)
    {
        if (text.text.Length == 0 || text.fontSize <= 0f) return;
        var rect = element.GetScreenRect();
        // The element's own scale chain, not the object's world scale: a camera-space canvas scales its root.
        float size = text.fontSize * MathF.Abs(element.GetScale().Y);
        var cache = TextDrawer.CacheOf(ref text.HostCache);
        // The size is already in screen pixels, so the layout is too and the matrix below only
        // moves and flips. With wrapping off, 0 is passed as the width.
        var layout = _text.Prepare(cache, text.text, text.LayoutVersion, size, text.wrap ? rect.width : 0f, text.alignment);
        float left = text.alignment switch
        {
            TextAlignment.Center => rect.center.X - layout.Width * 0.5f,
            TextAlignment.Right => rect.xMax - layout.Width,
            _ => rect.x,
        };
        // The y of the block's upper edge, with y up. In a rectangle from 100 to 200, a block 40
        // high has its top at 200, 170 or 140 for top, middle and bottom.
        float top = text.verticalAlignment switch
        {
            TextVerticalAlignment.Middle => rect.center.Y + layout.Height * 0.5f,
            TextVerticalAlignment.Bottom => rect.y + layout.Height,
            _ => rect.yMax,
        };
        _text.Draw(cache, new Matrix3x2(1, 0, 0, -1, left, top) * _flip, color);
    }

    static Shader LoadSilhouetteShader()
    {
        // Draws a sprite's shape in the vertex colour alone: the outline is this, offset all around the sprite.
        const string fragment = """
            #version 330
            in vec2 fragTexCoord;
            in vec4 fragColor;
            uniform sampler2D texture0;
            out vec4 finalColor;
            void main() { finalColor = vec4(fragColor.rgb, fragColor.a * texture(texture0, fragTexCoord).a); }
            """;
        // The native loader reads up to a zero byte, which GetBytes does not add by itself.
        byte[] bytes = Encoding.UTF8.GetBytes(fragment + "\0");
        fixed (byte* fs = bytes)
        {
            // A null vertex source selects raylib's default vertex shader, which supplies the
            // fragTexCoord and fragColor inputs used above.
            var shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
            return Raylib.IsShaderValid(shader) ? shader : default;
        }
    }

    public void Dispose()
    {
        // Only the shader is released; the texture and font caches came from the caller and are
        // left alone. Resetting the field makes a second Dispose do nothing.
        if (_silhouette.Id != 0) Raylib.UnloadShader(_silhouette);
        _silhouette = default;
    }
}
