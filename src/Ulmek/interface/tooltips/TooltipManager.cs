using System.Numerics;
using Ulmek.Effects;
using Ulmek.Encounters;
using Ulmek.Items;
using Ulmek.Platform;
using Ulmek.Run;

namespace Ulmek.Interface;

/// <summary>
/// Turns hover into tooltip windows. Late in every frame the pointer pass hands it the hits under the cursor; it
/// times how long the first object that can have a tooltip stays the target and, once that object has been hovered
/// long enough (real time, so it works while game time stands still), builds its window from a template, places it
/// beside the object inside the screen and adds the glossary box. Windows whose object is no longer the target hide.
/// Things to be aware of:
/// - A window belongs to the object it was built for from creation to destruction; a hiding window still blocks a
///   new one for that object until it is destroyed.
/// - Nothing here allocates while a window stays open: windows are filled once, when they open.
/// </summary>
public class TooltipManager : SceneSingleton<TooltipManager>
{
    public Template? ObjectTooltipWindow;
    public Template? TooltipWindow_Small;
    public Template? WarningPopup_ObjectsOutsideOfBag;
    public Template? ChallengeEvaluation;
    public Template? ChallengePreview;
    public Template? TradeTooltip;
    public Template? ExtraInfoWindow;
    public float TimeToDisplay = 1f;
    public float TimeToDisplay_Quick = 0.15f;
    public Camera? CameraToBoundTo;
    public float DistanceFromTopBorderScreenProportion = 0.1f;
    public float DistanceFromBottomBorderScreenProportion = 0.1f;
    public float DistanceFromLeftBorderScreenProportion = 0.1f;
    public float DistanceFromRightBorderScreenProportion = 0.1f;
    [NonSerialized] public float TimeUntilDisplay;
    /// <summary>Gap between a window and its glossary box, in reference pixels.</summary>
    public float ExtraInfoXOffset = 10f;
    /// <summary>Gap between the hovered object and its window, in reference pixels.</summary>
    public float WindowGap = 40f;
    /// <summary>No window comes closer than this to the screen's edge, in reference pixels.</summary>
    public float ScreenEdgeMargin = 12f;
    [NonSerialized] public GameObject? CurrentlyTooltipped;
    [NonSerialized] public List<HidableTooltip> AllCurrentTooltips = new();

    protected internal override void Awake()
    {
        base.Awake();
        TimeUntilDisplay = 0f;
        AllCurrentTooltips = new List<HidableTooltip>();
    }

    readonly List<(ChallengeResolutionTooltip window, GameObject owner)> _evaluations = new();

    protected internal override void Update()
    {
        UpdateEvaluations();
        for (int i = AllCurrentTooltips.Count - 1; i >= 0; i--)
            if (AllCurrentTooltips[i] == null) AllCurrentTooltips.RemoveAt(i);
        for (int i = 0; i < AllCurrentTooltips.Count; i++)
        {
            var window = AllCurrentTooltips[i];
            if (!window.PoppingOut && !SameObject(window.RefTooltipped, CurrentlyTooltipped)) window.Hide();
        }
    }

    /// <summary>Every pointer pass, with the precise hits then the circle hits; whether any hit can have a tooltip.</summary>
    public virtual bool TryToShowTooltip(IReadOnlyList<RaycastHit2D> hits)
    {
        for (int i = 0; i < AllCurrentTooltips.Count; i++)
        {
            var window = AllCurrentTooltips[i];
            if (window == null) continue;
            var owner = window.RefTooltipped;
            if (owner == null || !CanBeTooltipeed(owner, false) || !IsUnderHits(owner, hits)) window.Hide();
        }

        GameObject? target = null;
        for (int i = 0; i < hits.Count && target == null; i++)
        {
            var collider = hits[i].collider;
            if (collider != null && CanBeTooltipeed(collider.gameObject, false)) target = collider.gameObject;
        }
        if (target == null)
        {
            TimeUntilDisplay = 0f;
            return false;
        }
        if (SameObject(target, CurrentlyTooltipped))
        {
            TimeUntilDisplay += Time.unscaledDeltaTime;
            float wait = UseLongTooltipTime(target) ? TimeToDisplay : TimeToDisplay_Quick;
            if (TimeUntilDisplay >= wait) ShowWindowFor(target);
            return true;
        }
        CurrentlyTooltipped = target;
        TimeUntilDisplay = 0f;
        return true;
    }

    /// <summary>
    /// Evaluation windows opened for a drag follow the dragged item, and go once their challenge is no longer the
    /// target (a window that is rolling ignores the hide and ends by itself).
    /// </summary>
    void UpdateEvaluations()
    {
        var dragged = BagManager.Instance?.CurrentlyDragged;
        var bagCamera = BagManager.Instance?.BagCamera;
        var main = Camera.main;
        for (int i = _evaluations.Count - 1; i >= 0; i--)
        {
            var (window, owner) = _evaluations[i];
            if (window == null) { _evaluations.RemoveAt(i); continue; }
            if (window.Rolling) continue;
            if (!SameObject(owner, CurrentlyTooltipped) || dragged == null)
            {
                window.Hide();
                _evaluations.RemoveAt(i);
                continue;
            }
            if (main != null)
            {
                var screen = (bagCamera ?? main).WorldToScreenPoint(dragged.transform.position);
                var world = main.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 10f));
                window.transform.position = new Vector3(world.X, world.Y + 1.2f, window.transform.position.Z);
            }
        }
    }

    static bool SameObject(GameObject? a, GameObject? b) => ReferenceEquals(a, b) || (a == null && b == null);

    static bool IsUnderHits(GameObject owner, IReadOnlyList<RaycastHit2D> hits)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            var collider = hits[i].collider;
            if (collider != null && ReferenceEquals(collider.gameObject, owner)) return true;
        }
        return false;
    }

    public virtual bool CanBeTooltipeed(GameObject? obj, bool alsoCheckForExistingTooltip)
    {
        if (obj == null) return false;
        if (alsoCheckForExistingTooltip)
            for (int i = 0; i < AllCurrentTooltips.Count; i++)
            {
                var w = AllCurrentTooltips[i];
                if (w != null && !w.PoppingOut && ReferenceEquals(w.RefTooltipped, obj)) return false;
            }
        var body = obj.GetComponent<PhysicalObjectControl>();
        if (body != null)
        {
            var bag = BagManager.Instance;
            // A body whose destruction plays is on its way out: it opens nothing.
            return bag != null && bag.IsOpen && bag.CurrentlyDragged == null && !body.IsBareHand && !body.IsLocked;
        }
        var map = MountainMapManager.Instance;
        if (map != null && map.IsOpen() && obj.GetComponent<MapNode>() != null) return true;
        if (obj.GetComponent<ChallengeOptionOutcomeUI>() != null) return true;
        var own = obj.GetComponent<Tooltipable>();
        if (own != null && own.GetText().Length > 0) return true;
        return obj.GetComponent<Challenge>() != null || obj.GetComponent<TradeOption>() != null
            || obj.GetComponent<GameEffectChallenge>() != null || obj.GetComponent<ClickableOption>() != null;
    }

    /// <summary>Item bodies, and interactions while nothing is dragged, wait the long delay.</summary>
    public virtual bool UseLongTooltipTime(GameObject obj)
    {
        if (obj.GetComponent<PhysicalObjectControl>() != null) return true;
        if (BagManager.IsDragging) return false;
        return obj.GetComponent<Interaction>() != null;
    }

    /// <summary>Builds, shows and places the window of an object; none while one for it still exists.</summary>
    public HidableTooltip? ShowWindowFor(GameObject obj)
    {
        for (int i = 0; i < AllCurrentTooltips.Count; i++)
        {
            var w = AllCurrentTooltips[i];
            if (w != null && ReferenceEquals(w.RefTooltipped, obj)) return null;
        }
        HidableTooltip? window;
        _buildingFor = obj;
        try
        {
            window = SetupTooltipDependingOnObject(obj);
        }
        catch (Exception e)
        {
            // A window whose content could not be built must not block its object for good.
            Log.Error($"The tooltip of '{obj.name}' could not be built: {e.Message}");
            DestroyHalfBuilt();
            return null;
        }
        _building = null;
        if (window == null) return null;
        window.RefTooltipped = obj;
        AllCurrentTooltips.Add(window);
        window.Show();
        TooltipLayout.Rebuild(window.gameObject);
        Place(window, obj);
        return window;
    }

    HidableTooltip? _building;
    GameObject? _buildingFor;

    void DestroyHalfBuilt()
    {
        if (_building != null) Destroy(_building.gameObject);
        _building = null;
    }

    /// <summary>The camera that shows the object: the bag camera while there is a bag, else the bound or main camera.</summary>
    Camera? CameraFor(GameObject obj)
    {
        var map = MountainMapManager.Instance;
        if (map != null && map.MapCamera != null && obj.layer == Layers.NameToLayer("MountainMap")) return map.MapCamera;
        var bag = BagManager.Instance;
        // Items are seen through the bag camera; zones, counters and the weather through the main one.
        if (bag != null && bag.BagCamera != null && obj.GetComponent<PhysicalObjectControl>() != null) return bag.BagCamera;
        if (Camera.main != null) return Camera.main;
        if (bag != null && bag.BagCamera != null) return bag.BagCamera;
        return CameraToBoundTo != null ? CameraToBoundTo : Camera.main;
    }

    /// <summary>
    /// The anchor point: the object's screen point, kept the authored share of the screen away from each edge
    /// (when a range is empty its lower bound wins).
    /// </summary>
    public Vector2 AnchorOnScreen(Vector2 screenPoint)
    {
        float w = Screen.width, h = Screen.height;
        float x = Math.Max(DistanceFromLeftBorderScreenProportion * w, Math.Min(screenPoint.X, (1f - DistanceFromRightBorderScreenProportion) * w));
        float y = Math.Max(DistanceFromBottomBorderScreenProportion * h, Math.Min(screenPoint.Y, (1f - DistanceFromTopBorderScreenProportion) * h));
        return new Vector2(x, y);
    }

    /// <summary>
    /// Puts the window beside its anchor, on the side that faces the screen's middle, and slides it (with its
    /// glossary box) until all of it is on the screen.
    /// </summary>
    void Place(HidableTooltip window, GameObject obj)
    {
        var rect = window.GetComponent<ScreenRect>();
        if (rect == null) return;
        var camera = CameraFor(obj);
        var world = obj.transform.position;
        var projected = camera != null ? camera.WorldToScreenPoint(world) : new Vector3(Screen.width * 0.5f, Screen.height * 0.5f, 0f);
        var anchor = AnchorOnScreen(new Vector2(projected.X, projected.Y));
        // A wide object (a challenge's card) keeps its window beside it rather than over it.
        float halfWidth = 0f;
        var collider = obj.GetComponent<Collider2D>();
        if (camera != null && collider != null && collider.enabled)
        {
            var b = collider.bounds;
            halfWidth = MathF.Abs(camera.WorldToScreenPoint(new Vector3(b.max.X, b.center.Y, 0f)).X
                - camera.WorldToScreenPoint(new Vector3(b.min.X, b.center.Y, 0f)).X) * 0.5f;
        }
        PlaceAt(window, anchor, halfWidth);
    }

    /// <summary>Places a laid-out window beside a screen point (pixels, y up), all of it inside the screen.</summary>
    public void PlaceAt(HidableTooltip window, Vector2 anchor, float objectHalfWidth = 0f)
    {
        var rect = window.GetComponent<ScreenRect>()!;
        float k = ScreenRect.scaleFactor;
        var size = rect.size * k;
        float gap = WindowGap * k + Math.Max(0f, objectHalfWidth), margin = ScreenEdgeMargin * k, w = Screen.width, h = Screen.height;
        float left = anchor.X < w * 0.5f ? anchor.X + gap : anchor.X - gap - size.X;
        float bottom = anchor.Y - size.Y * 0.5f;

        // The glossary box hangs beside the window; the pair is kept on screen together.
        float groupLeft = left, groupRight = left + size.X, groupBottom = bottom, groupTop = bottom + size.Y;
        var box = window.GetComponentInChildren<NotionTooltip>(true);
        if (box != null && !ReferenceEquals(box, window) && box.GetComponent<ScreenRect>() is ScreenRect boxRect)
        {
            var boxSize = boxRect.size * k;
            float boxGap = ExtraInfoXOffset * k;
            bool right = boxRect.anchor.X >= 1f;
            // The side the glossary chose may be too narrow here: then it goes to the other side.
            if (right && left + size.X + boxGap + boxSize.X > w - margin && left - boxGap - boxSize.X >= margin) right = false;
            else if (!right && left - boxGap - boxSize.X < margin && left + size.X + boxGap + boxSize.X <= w - margin) right = true;
            SetBoxSide(box, right);
            if (right) groupRight += boxGap + boxSize.X;
            else groupLeft -= boxGap + boxSize.X;
            groupBottom = Math.Min(groupBottom, bottom + size.Y - boxSize.Y);
        }
        float dx = 0f, dy = 0f;
        if (groupRight > w - margin) dx = w - margin - groupRight;
        if (groupLeft + dx < margin) dx = margin - groupLeft;
        if (groupTop > h - margin) dy = h - margin - groupTop;
        if (groupBottom + dy < margin) dy = margin - groupBottom;
        KeepClearOfTutorial(groupLeft, groupRight, groupBottom, groupTop, margin, ref dx, ref dy);

        rect.anchor = Vector2.Zero;
        rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(left + dx, bottom + dy) / k;
    }

    /// <summary>
    /// The tutorial's popup draws under the tooltips, and what it says must stay readable: a window that would cover it
    /// goes below it, or else beside it, as long as it stays on the screen; with no room either way it stays where it was.
    /// </summary>
    static void KeepClearOfTutorial(float left, float right, float bottom, float top, float margin, ref float dx, ref float dy)
    {
        var tutorial = TutorialManager.Instance;
        if (tutorial == null || !tutorial.TryGetShownPopupRect(out var popup)) return;
        bool Covers(float x, float y) => left + x < popup.xMax && popup.x < right + x && bottom + y < popup.yMax && popup.y < top + y;
        if (!Covers(dx, dy)) return;
        float w = Screen.width, h = Screen.height;
        float below = popup.y - margin - top;
        if (bottom + below >= margin) { dy = below; return; }
        float beside = popup.xMax + margin - left;
        if (right + beside <= w - margin) { dx = beside; return; }
        float before = popup.x - margin - right;
        if (left + before >= margin) { dx = before; return; }
        float above = popup.yMax + margin - bottom;
        if (top + above <= h - margin) dy = above;
    }

    void SetBoxSide(NotionTooltip box, bool right)
    {
        var rect = box.GetComponent<ScreenRect>()!;
        rect.anchor = new Vector2(right ? 1f : 0f, 1f);
        rect.pivot = new Vector2(right ? 0f : 1f, 1f);
        rect.anchoredPosition = new Vector2(right ? ExtraInfoXOffset : -ExtraInfoXOffset, 0f);
        if (box.Arrow_Left != null) box.Arrow_Left.SetActive(right);
        if (box.Arrow_Right != null) box.Arrow_Right.SetActive(!right);
    }

    /// <summary>Builds the window that fits the object: the first kind it is, in a fixed order, decides.</summary>
    public virtual HidableTooltip? SetupTooltipDependingOnObject(GameObject obj)
    {
        var node = obj.GetComponent<MapNode>();
        if (node != null) return SetUpSimpleTooltip(node.GetTooltipTitle(), node.GetTooltipText());

        var bag = BagManager.Instance;
        var click = GameClickManager.Instance;
        if (click != null && bag != null && click.IsHoverATravelOption() && AnyItemLeftOutside(bag))
            return NewWindow(WarningPopup_ObjectsOutsideOfBag);

        var body = obj.GetComponent<PhysicalObjectControl>();
        if (body != null)
        {
            if (body.IsHunger && HungerManager.Instance is HungerManager hunger)
                return SetUpSimpleTooltip(hunger.TooltipTitle.GetLocalizedString(), hunger.GetHungerDescription());
            return body.RefLinkedItem != null ? SetUpObjectTooltip(body.RefLinkedItem) : null;
        }
        var weather = obj.GetComponent<EventUI>();
        if (weather != null) return SetupEventTooltip(weather);
        var own = obj.GetComponent<Tooltipable>();
        if (own != null)
        {
            string text = own.GetText();
            if (text.Length > 0) return SetUpSimpleTooltip(own.GetTitle(), text);
        }
        var ware = obj.GetComponent<BuyableOption>();
        if (ware != null && ware.PhysicalObject != null && ware.PhysicalObject.RefLinkedItem != null)
            return SetUpObjectTooltip(ware.PhysicalObject.RefLinkedItem);
        var bonusMalus = obj.GetComponent<ClickableBonusMalus>();
        if (bonusMalus != null && bonusMalus is not TrappedOption) return SetupBonusMalusTooltip(bonusMalus);
        var challenge = obj.GetComponent<Challenge>();
        if (challenge != null)
        {
            var dragged = bag?.GetCurrentlyDraggedItem();
            if (dragged != null && challenge.DoesItemHaveValidSkill(dragged))
            {
                SetupChallengeEvaluation(challenge);
                return null;
            }
            return SetUpChallengeTooltip(challenge);
        }
        var trade = obj.GetComponent<TradeOption>();
        if (trade != null) return SetupTradeTooltip(trade);
        var effectChallenge = obj.GetComponent<GameEffectChallenge>();
        if (effectChallenge != null) return SetupTradeTooltip(effectChallenge);
        var option = obj.GetComponent<ClickableOption>();
        if (option != null) return SetupOptionTooltip(option);
        return null;
    }

    static bool AnyItemLeftOutside(BagManager bag)
    {
        foreach (var item in bag.CurrentInventory)
            if (item.PhysicalObject != null && item.PhysicalObject.IsOutOfBounds() && !item.PhysicalObject.IsBuyable) return true;
        return false;
    }

    /// <summary>A window from a template, under this manager; it joins the list once its content is built.</summary>
    public HidableTooltip? NewWindow(Template? template)
    {
        if (template == null) return null;
        var go = template.Instantiate(transform);
        go.name = Ulmek.Platform.Random.Cosmetic.Range(0, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + go.name;
        var window = go.GetComponent<HidableTooltip>();
        if (window == null)
        {
            Log.Error($"The window template {template.Path} has no tooltip window on its root.");
            Destroy(go);
            return null;
        }
        go.SetActive(false);
        _building = window;
        return window;
    }

    public HidableTooltip? SetUpSimpleTooltip(string title, string description) => PlainWindow(title, description, null);

    /// <summary>The plain title-and-text window, with the glossary of the words it uses.</summary>
    HidableTooltip? PlainWindow(string title, string description, Notion[]? notions)
    {
        var window = NewWindow(TooltipWindow_Small);
        if (window is TooltipWindow plain)
        {
            plain.Setup(title, description);
            AddNotionTooltipTo(plain, notions);
        }
        return window;
    }

    public HidableTooltip? SetUpObjectTooltip(Item item)
    {
        var window = NewWindow(ObjectTooltipWindow);
        if (window is ObjectTooltipWindow card)
        {
            card.SetWindowContentForItem(item);
            AddNotionTooltipTo(card, NotionManager.Instance?.GetNotionsForItem(item));
        }
        return window;
    }

    public HidableTooltip? SetupEventTooltip(EventUI eventUI)
    {
        var events = EventManager.Instance;
        if (events == null || events.CurrentEvent == null) return null;
        return PlainWindow(eventUI.GetTitle(), eventUI.GetText(), NotionManager.Instance?.GetNotionsWithEffects(events.CurrentEvent.GetAllEffects()));
    }

    public HidableTooltip? SetUpChallengeTooltip(Interaction challenge)
    {
        var window = NewWindow(ChallengePreview);
        if (window is ChallengePreviewTooltip preview)
        {
            preview.Setup(challenge);
            AddNotionTooltipTo(preview, NotionManager.Instance?.GetNotionsForInteraction(challenge));
        }
        return window;
    }

    public HidableTooltip? SetupBonusMalusTooltip(ClickableBonusMalus option) => SetUpChallengeTooltip(option);

    public HidableTooltip? SetupTradeTooltip(TradeOption option) => TradeCard(option);

    public HidableTooltip? SetupTradeTooltip(GameEffectChallenge challenge) => TradeCard(challenge);

    /// <summary>The trade card of a trade or an effect challenge: what it wants and what it gives.</summary>
    HidableTooltip? TradeCard(Interaction trade)
    {
        var window = NewWindow(TradeTooltip);
        if (window is TradeTooltip card)
        {
            if (trade is TradeOption option) card.Setup(option);
            else if (trade is GameEffectChallenge challenge) card.Setup(challenge);
            AddNotionTooltipTo(card, NotionManager.Instance?.GetNotionsForInteraction(trade));
        }
        return window;
    }

    /// <summary>The evaluation window of a challenge for the dragged item: it follows the item until the drop decides.</summary>
    public void SetupChallengeEvaluation(Challenge challenge)
    {
        var dragged = BagManager.Instance?.CurrentlyDragged;
        if (dragged == null || ChallengeResolutionTooltip.IsThereATooltipForChallenge(challenge)) return;
        ChallengeResolutionTooltip? window;
        if (ChallengeEvaluation != null)
        {
            var at = challenge.transform.position + new Vector3(0f, 2.1f, 0f);
            at.Z = -2f;
            var go = ChallengeEvaluation.Instantiate(at, 0f);
            window = go.GetComponent<ChallengeResolutionTooltip>();
            if (window == null)
            {
                Log.Error($"The window template {ChallengeEvaluation.Path} has no evaluation window on its root.");
                Destroy(go);
                return;
            }
            window.SetupWithChallengeAndItem(challenge, dragged);
        }
        else window = ChallengeResolutionTooltip.Open(challenge, dragged);
        if (window != null) _evaluations.Add((window, challenge.gameObject));
    }

    /// <summary>What a click on an option gives: a badge's text, an item's card, or the straps' text.</summary>
    public HidableTooltip? SetupOptionTooltip(ClickableOption option)
    {
        var effects = option.GetPositiveEffects() ?? [];
        foreach (var effect in effects)
        {
            if (effect == null || effect.Type != GameEffect.GameEffectType.AddBadge || effect.Badge == null) continue;
            return PlainWindow(effect.Badge.GetName(true), effect.Badge.GetDescription(), NotionManager.Instance?.GetNotionsForBadge(effect.Badge));
        }
        GameEffect? single = null;
        int items = 0;
        foreach (var effect in effects)
            if (effect != null && effect.Type == GameEffect.GameEffectType.AddItem) { items++; single = effect; }
        if (items == 1 && single!.Item != null)
        {
            var window = NewWindow(ObjectTooltipWindow);
            if (window is ObjectTooltipWindow card)
            {
                card.SetWindowContentForItemInfo(single.Item);
                AddNotionTooltipTo(card, NotionManager.Instance?.GetNotionsForItemInfo(single.Item));
            }
            return window;
        }
        foreach (var effect in effects)
            if (effect != null && effect.Type == GameEffect.GameEffectType.AddStraps)
                return SetUpSimpleTooltip(Localization.Get(Table, "TT_Strap_Title"), Localization.Get(Table, "TT_Strap_Desc"));
        return null;
    }

    /// <summary>The string table of the tooltips' own words.</summary>
    public const string Table = "Tooltips";

    /// <summary>Hangs the glossary box beside a window: right of it for objects left of the world's middle, else left.</summary>
    public void AddNotionTooltipTo(HidableTooltip window, Notion[]? notions)
    {
        if (notions == null || notions.Length == 0 || ExtraInfoWindow == null) return;
        var go = ExtraInfoWindow.Instantiate(window.transform);
        var box = go.GetComponent<NotionTooltip>();
        if (box == null)
        {
            Log.Error($"The glossary template {ExtraInfoWindow.Path} has no glossary box on its root.");
            Destroy(go);
            return;
        }
        var owner = window.RefTooltipped != null ? window.RefTooltipped : _buildingFor != null ? _buildingFor : CurrentlyTooltipped;
        bool right = owner != null && owner.transform.position.X < 0f;
        SetBoxSide(box, right);
        go.SetActive(true);
        box.Setup("", NotionManager.NotionsToString(notions));
    }

    /// <summary>Moves the durability gauge of every open evaluation window of <paramref name="refItem"/> to its durability.</summary>
    public virtual void UpdateDurabilityDisplayForItem(Item refItem) { }

    /// <summary>Where a challenge's reward (<paramref name="bonus"/>) or penalty icons leave from; none until its windows exist.</summary>
    public virtual GameObject? GetFlyingBonusOriginForChallenge(Challenge challenge, bool bonus) => null;
}
