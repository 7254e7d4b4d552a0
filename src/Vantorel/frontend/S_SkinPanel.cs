/*
 * Builds a ring of characters once, then keeps apart the slot each character should reach, the
 * point where it stands now and the way that point is drawn. Arrows, a finished drag, opening and
 * closing set currentSkinOnView and derive the target slots from it; a coroutine moves the points
 * towards those slots over several frames, and Update draws them. TogglePanel builds the ring if
 * needed and opens only once the store list is cached, since price and purchase read it. The flags
 * isEnable, Transitioning and gliding are shared by these paths and decide which input is
 * accepted.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Frontend;

/// <summary>
/// The menu's character selection: the four skins stand on a horizontal circle around the character holder and turn
/// like a carousel (buttons or a sideways drag); the skin in front can be equipped when owned or bought for coins.
/// Positions live on the circle in the holder's space (x sideways, z towards the player); each frame the characters
/// are drawn at x, scaled and ordered by z, so the front one stands largest.
///
/// Lifecycle: Closed → Opening (store list fetched once) → Open → turning, buying, equipping → Closing (turns back to
/// the equipped skin one step at a time) → Closed.
/// </summary>
public sealed class S_SkinPanel : GameBehaviour
{
    public const string FrontLayer = "Front Layer";
    public const string ExpandIn = "ExpandIn";
    public const string ShrinkOut = "ShrinkOut";
    public const string CoinEmoji = "<sprite name=CoinEmoji>";

    public sealed class CharacterSkinData
    {
        public ItemType skinType;
        public Graphic[] characterSprite = [];
        /// <summary>
        /// Stays null without a holder or a template for the skin. Such a skin still takes a slot
        /// and can come to the front, but Present skips it.
        /// </summary>
        public Transform? characterTransform;
        /// <summary>
        /// Index into fixedPosition, 0 being the front. Taken together the characters hold each
        /// index from 0 to n - 1 once, which OrderFromFront relies on.
        /// </summary>
        public int characterTargetPos;
        /// <summary>The character's place on the circle, in the holder's space.</summary>
        public Vector3 localPosition;
    }

    public sealed class SkillSlotButtonData
    {
        public AnimatedButton? skillSlotAnimatedButton;
        public Image? skillSlotImage;
    }

    public RectTransform? characterHolder;
    public float radius = 8f;
    public SO_ItemData? itemCatalogue;
    public AnimatedButton? leftButton, rightButton;
    public AnimatedButton? selectSkinButton;
    public AnimatedButton? purchaseSkinButton;
    public Text? purchaseSkinCostText;
    public GameObject[] objectsToToggleOnActive = [];
    public AnimatedPanel? skinBottomHolder;
    public Text? skinDisplayNameText, skinOneWordDescText, skinLongDescText;
    public Animator? skinPanelContentAnimator;
    public float scrollSpeed = 50f;
    public bool enableDrag = true;
    public float dragSensitivity = 0.1f;
    public GameObject? selectedImage;
    public MenuManager? menuManager;
    /// <summary>The stage with the characters and arrows, shown only while the panel is open or turning.</summary>
    public GameObject? stageObject;
    public SkillSlotButtonData[] skillSlotData = [];
    /// <summary>Pixels per circle unit when the characters are drawn.</summary>
    public float unitPixels = 52f;

    public SO_ItemData.ItemData[] skinData = [];
    public readonly List<CharacterSkinData> characterSkin = new();
    public readonly List<Vector3> fixedPosition = new();
    /// <summary>
    /// Null until a store reply has arrived, then reused by later openings, so the prices shown are
    /// those of that reply.
    /// </summary>
    public List<ShopItem>? cachedSkinItemList;
    public ItemType currentSkinOnView = ItemType.SKIN_0;

    /// <summary>
    /// Shared by the ordinary glide and the turn back on closing, so that StopGlide can end
    /// whichever is running.
    /// </summary>
    private Coroutine? moveRoutine;
    private Vector2 startPosition;
    /// <summary>
    /// What the current touch hit inside this panel when it began. While it is empty, moves and the
    /// release are ignored.
    /// </summary>
    private readonly List<RaycastResult> hitList = new();
    /// <summary>
    /// Kept in a field with activateDisabledOnClose because the closing routine needs both some
    /// frames after TogglePanel has returned.
    /// </summary>
    private Action<bool>? toggleAction;
    private bool activateDisabledOnClose;
    private bool created;

    /// <summary>
    /// Read together with Transitioning: closed is false and false, opening false and true, open
    /// true and false, closing true and true. While the store list is being fetched both are still
    /// false.
    /// </summary>
    public bool isEnable { get; private set; }
    public bool Transitioning { get; private set; }
    // Set before the routine starts: its first step runs at once and may already end it.
    private bool gliding;
    public bool Gliding => gliding;

    protected override void Start() => Create();

    /// <summary>Reads the skins and places the characters, the equipped one in front (once).</summary>
    public void Create()
    {
        // Both Start and the first opening call this, in either order; a second run would
        // instantiate the characters again.
        if (created) return;
        created = true;
        var skins = itemCatalogue?.GetAllData(ItemCategory.SKIN) ?? [];
        skinData = skins;
        for (int i = 0; i < skinData.Length; i++)
        {
            var item = skinData[i];
            // The offset from SKIN_0 picks the text terms: SKIN_0 gives 0 and reads
            // "SkinData/Skin0Name".
            int k = (int)item.name - (int)ItemType.SKIN_0;
            item.itemDisplayName = Localize("SkinData/Skin" + k + "Name");
            item.itemOneWordDesc = Localize("SkinData/Skin" + k + "Description");
            item.itemLongDesc = Localize("SkinData/Skin" + k + "LongDescription");
        }
        int n = skinData.Length;
        fixedPosition.Clear();
        characterSkin.Clear();
        for (int i = 0; i < n; i++)
        {
            // Slots are spread evenly, the angle counted from the front (+z) towards +x. With four
            // skins and radius 8 they are about (0, 8), (8, 0), (0, -8) and (-8, 0) in x and z, so
            // slot 0 is the front and slot 1 the right side.
            float a = 360f / n * i * MathF.PI / 180f;
            fixedPosition.Add(new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius));
            var data = new CharacterSkinData { skinType = skinData[i].name, localPosition = fixedPosition[i] };
            if (characterHolder != null && Templates.TryGet(skinData[i].itemResourceLocation, out var template))
            {
                var go = Instantiate(template, characterHolder);
                data.characterTransform = go.Transform;
                data.characterSprite = go.GetComponentsInChildren<Graphic>(true);
            }
            characterSkin.Add(data);
        }
        currentSkinOnView = Equipped;
        int j = IndexOf(currentSkinOnView);
        for (int k = 0; k < n; k++)
        {
            // Slots are dealt out from the equipped skin onwards, wrapping at the end. With four
            // skins and the equipped one at index 2, characters 2, 3, 0, 1 get slots 0, 1, 2, 3.
            // They are placed there directly, with no glide.
            var c = characterSkin[(j + k) % n];
            c.localPosition = fixedPosition[k];
            c.characterTargetPos = k;
        }
        InitializeSkin();
        Present();
        if (!isEnable && !Transitioning) stageObject?.SetActive(false);
    }

    private static ItemType Equipped => AccountManager.Existing?.EquipedSkin ?? ItemType.SKIN_0;

    private static string Localize(string term) => ScriptLocalization.Get(term);

    private int IndexOf(ItemType type)
    {
        for (int i = 0; i < characterSkin.Count; i++)
            if (characterSkin[i].skinType == type) return i;
        // An unknown type falls back to the first character. With an empty list the 0 is harmless
        // to the slot loops, which then run zero times.
        return 0;
    }

    /// <summary>The skins from front to back, as their slots stand now (slot 0 first).</summary>
    public ItemType[] OrderFromFront()
    {
        // Reads target slots and not the drawn points, so during a glide it gives the order the
        // turn will end in.
        var order = new ItemType[characterSkin.Count];
        foreach (var c in characterSkin) order[c.characterTargetPos] = c.skinType;
        return order;
    }

    // Buttons and price -----------------------------------------------------------------------

    public void InitializeSkin()
    {
        var accounts = AccountManager.Existing;
        // Exactly one of three states is shown: the equipped mark, the select button or the
        // purchase button. Call this after a change of the skin on view, the equipped skin or the
        // owned items, because nothing here watches for those changes.
        if (currentSkinOnView == Equipped)
        {
            selectedImage?.SetActive(true);
            selectSkinButton?.GameObject.SetActive(false);
            purchaseSkinButton?.GameObject.SetActive(false);
            return;
        }
        selectedImage?.SetActive(false);
        // An item record alone is not ownership; its quantity must be above zero. Without an
        // account manager the skin counts as not owned.
        bool owned = accounts?.GetPlayerItemDetail(currentSkinOnView) is { } item && item.quantity_in_account > 0;
        selectSkinButton?.GameObject.SetActive(owned);
        purchaseSkinButton?.GameObject.SetActive(!owned);
        if (!owned && GameInfoManager.Existing is not null && purchaseSkinCostText != null)
        {
            int cost = GetSkinCost(currentSkinOnView);
            purchaseSkinCostText.Value = CoinEmoji + cost.ToString(CultureInfo.InvariantCulture);
            int coins = accounts?.GetAccount()?.coin_balance ?? 0;
            purchaseSkinCostText.Color = coins < cost ? Color.Red : Color.White;
        }
        // A skin the store does not list cannot be bought.
        if (!owned && purchaseSkinButton != null) purchaseSkinButton.Interactable = StoreEntry(currentSkinOnView) is not null;
    }

    /// <summary>
    /// Gives -1 when the store does not list the skin or no list has been loaded yet.
    /// </summary>
    public int GetSkinCost(ItemType type) => StoreEntry(type)?.coin_cost ?? -1;

    private ShopItem? StoreEntry(ItemType type) => cachedSkinItemList?.FirstOrDefault(s => s.type == type);

    // Opening and closing -----------------------------------------------------------------------

    public void TogglePanel(bool isOpen, Action<bool>? onToggleAction, bool activateDisabled)
    {
        if (isOpen)
        {
            // A request that comes while the panel is open or moving is dropped, and its callback
            // is not called.
            if (Transitioning || isEnable) return;
            Create();
            if (cachedSkinItemList is not null)
            {
                // The caller is told before the panel starts to open, here and after a fetch. If
                // the fetch fails it hears nothing unless a retry succeeds.
                onToggleAction?.Invoke(true);
                OnCharacterSkinListAvailable();
                return;
            }
            var api = MoravexAPI.CreateAPI();
            if (api is null)
            {
                Log.Warning("Skin panel: no server client for the store list.");
                return;
            }
            api.GetStoreItemList(reply =>
            {
                cachedSkinItemList = new List<ShopItem>(reply.data?.store ?? new List<ShopItem>());
                onToggleAction?.Invoke(true);
                OnCharacterSkinListAvailable();
            }, error =>
            {
                // These two codes offer a retry, which repeats the whole call with the same
                // arguments; other codes are only reported.
                if (error.error_code is "902" or "0")
                    Messager.ShowMessage(ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader, ScriptLocalization.ErrorMsg.ConnectionTimeOutMsg,
                        () => TogglePanel(isOpen, onToggleAction, activateDisabled), () => { }, ScriptTerms.General.Retry);
                else
                    Messager.ShowMessage(ScriptLocalization.SkinPanel.CharacterSelection, ScriptLocalization.ErrorMsg.UnknownErrorMsg + "(" + error.error_code + ")");
            });
            return;
        }

        if (Transitioning || !isEnable) return;
        // Set before the turn back starts and cleared when the bottom holder has closed, so
        // neither an opening nor a second closing can cut in.
        Transitioning = true;
        toggleAction = onToggleAction;
        activateDisabledOnClose = activateDisabled;
        StopGlide();
        gliding = true;
        moveRoutine = StartCoroutine(IETurnBackAndClose());
    }

    private void OnCharacterSkinListAvailable()
    {
        Transitioning = true;
        // Each opening starts from the equipped skin, and ChangeSkin then refreshes the buttons,
        // slots and glide for it.
        currentSkinOnView = Equipped;
        ChangeSkin();
        // The characters are drawn on the panel's own canvas, above the menu (the phone's "Front Layer").
        foreach (var o in objectsToToggleOnActive) o?.SetActive(false);
        stageObject?.SetActive(true);
        if (skinBottomHolder != null)
        {
            skinBottomHolder.GameObject.SetActive(true);
            // With a holder, the panel counts as open only when its opening has finished; until
            // then Update takes no drags.
            skinBottomHolder.Open(() =>
            {
                isEnable = true;
                Transitioning = false;
            });
        }
        else
        {
            isEnable = true;
            Transitioning = false;
        }
        skinPanelContentAnimator?.Play(ExpandIn, 0, 0f);
    }

    private IEnumerator IETurnBackAndClose()
    {
        // Read once, so the turn back keeps one goal however many frames it takes.
        var equipped = Equipped;
        while (currentSkinOnView != equipped)
        {
            int on = (int)currentSkinOnView, eq = (int)equipped;
            // SKIN_0 and SKIN_3 are neighbours on the ring though their values lie far apart, so
            // that pair is crossed in one step. Other pairs move by one value at a time: from
            // SKIN_3 to SKIN_1 the view passes SKIN_2.
            bool ends = (currentSkinOnView == ItemType.SKIN_0 && equipped == ItemType.SKIN_3) || (currentSkinOnView == ItemType.SKIN_3 && equipped == ItemType.SKIN_0);
            currentSkinOnView = ends ? equipped : (ItemType)(on + Math.Sign(eq - on));
            SetTargetPosition();
            while (!FirstAtTarget())
            {
                StepTowardsTargets();
                yield return null;
            }
            // The loop above ends within 0.1 of the slot; this step covers the rest before the
            // next turn begins.
            StepTowardsTargets();
        }
        InitializeSkin();
        skinPanelContentAnimator?.Play(ShrinkOut, 0, 0f);
        moveRoutine = null;
        // Cleared here because this routine, and not its caller, knows when the turning is over;
        // the holder may still be closing.
        gliding = false;
        if (skinBottomHolder != null)
        {
            skinBottomHolder.Close(() =>
            {
                Transitioning = false;
                isEnable = false;
                stageObject?.SetActive(false);
            });
        }
        else
        {
            Transitioning = false;
            isEnable = false;
            stageObject?.SetActive(false);
        }
        // Happens only if the caller asked for it. The delay runs from the end of the turn back
        // and does not wait for the holder to finish closing.
        if (activateDisabledOnClose) Invoke(nameof(ShowHiddenObjects), 0.18f);
        toggleAction?.Invoke(false);
    }

    public void ShowHiddenObjects()
    {
        foreach (var o in objectsToToggleOnActive) o?.SetActive(true);
    }

    // Turning -----------------------------------------------------------------------------------

    public void ChangeSkin()
    {
        // The circle shrinks while the characters turn; IEGlide expands it again on arrival.
        skinPanelContentAnimator?.Play(ShrinkOut, 0, 0f);
        (menuManager ?? GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>())?.UpdatePlayerDetails();
        InitializeSkin();
        SetTargetPosition();
        // Must come before the flag is set, since StopGlide clears it, and before the new routine,
        // so that two never move the same characters.
        StopGlide();
        gliding = true;
        var routine = StartCoroutine(IEGlide());
        // If the characters already stood at their slots, the routine has ended inside
        // StartCoroutine and set moveRoutine to null; storing its handle now would undo that.
        if (gliding) moveRoutine = routine;
    }

    private void SetTargetPosition()
    {
        int n = characterSkin.Count;
        int j = IndexOf(currentSkinOnView);
        // Gives the skin on view slot 0 and the following ones 1, 2 and so on, wrapping at the
        // end. Only targets change here; the points follow in StepTowardsTargets.
        for (int k = 0; k < n; k++) characterSkin[(j + k) % n].characterTargetPos = k;
    }

    private IEnumerator IEGlide()
    {
        while (!FirstAtTarget())
        {
            StepTowardsTargets();
            yield return null;
        }
        skinPanelContentAnimator?.Play(ExpandIn, 0, 0f);
        StepTowardsTargets();
        moveRoutine = null;
        gliding = false;
        // Without an animated circle nothing enters its expand state, so the texts are written here.
        if (skinPanelContentAnimator is null) OnSelectionCircleShrinked();
    }

    private void StopGlide()
    {
        // A stopped coroutine does not reach its own closing lines, so the flag has to be cleared
        // here or the arrows would stay blocked.
        gliding = false;
        if (moveRoutine is null) return;
        StopCoroutine(moveRoutine);
        moveRoutine = null;
    }

    /// <summary>
    /// Testing the first character is enough: all are turned by the same angle and moved by the
    /// same step, so they have equally far to go. The limit 0.01 is a squared distance, which means
    /// 0.1 units.
    /// </summary>
    private bool FirstAtTarget() =>
        characterSkin.Count == 0 || Vector3.DistanceSquared(characterSkin[0].localPosition, fixedPosition[characterSkin[0].characterTargetPos]) <= 0.01f;

    private void StepTowardsTargets()
    {
        // At speed 50 and a frame of 0.02 seconds the step is 1 unit. A quarter turn at radius 8
        // is a straight line of about 11.3 units, so it takes 12 steps.
        float step = scrollSpeed * Time.DeltaTime;
        foreach (var c in characterSkin)
        {
            var target = fixedPosition[c.characterTargetPos];
            var d = target - c.localPosition;
            float len = d.Length();
            // A remainder shorter than the step lands exactly on the slot, which prevents
            // overshooting; the zero test also keeps d / len from dividing by zero.
            c.localPosition = len <= step || len == 0f ? target : c.localPosition + d / len * step;
        }
    }

    public void OnLeftButtonClick()
    {
        // Presses during a turn are dropped, not queued.
        if (Gliding) return;
        // Steps by enum value and wraps from SKIN_0 to SKIN_3, so the skin values must be
        // consecutive.
        currentSkinOnView = currentSkinOnView == ItemType.SKIN_0 ? ItemType.SKIN_3 : currentSkinOnView - 1;
        ChangeSkin();
    }

    public void OnRightButtonClick()
    {
        if (Gliding) return;
        currentSkinOnView = currentSkinOnView == ItemType.SKIN_3 ? ItemType.SKIN_0 : currentSkinOnView + 1;
        ChangeSkin();
    }

    public void SetSkin()
    {
        AccountManager.Existing?.SetEquipedSkin(currentSkinOnView);
        // Runs after the account call because it reads the equipped skin from the account again to
        // swap the button for the mark.
        InitializeSkin();
    }

    /// <summary>The selection circle has entered its expand state: the texts of the skin on view.</summary>
    public void OnSelectionCircleShrinked()
    {
        foreach (var s in skinData)
        {
            if (s.name != currentSkinOnView) continue;
            if (skinDisplayNameText != null) skinDisplayNameText.Value = s.itemDisplayName;
            if (skinOneWordDescText != null) skinOneWordDescText.Value = s.itemOneWordDesc;
            if (skinLongDescText != null) skinLongDescText.Value = s.itemLongDesc;
            return;
        }
    }

    // Buying ------------------------------------------------------------------------------------

    public void PurchaseSkin()
    {
        if (cachedSkinItemList is null) return;
        if (StoreEntry(currentSkinOnView) is not { } entry)
        {
            Log.Warning("Skin panel: " + currentSkinOnView + " has no store entry; it cannot be bought.");
            return;
        }
        // Held in a local because the view may turn while the question is open; the purchase must
        // be for the skin whose price was shown.
        var skin = currentSkinOnView;
        Messager.ShowMessage(ScriptLocalization.SkinPanel.PurchaseSkinHeader,
            string.Format(CultureInfo.InvariantCulture, ScriptLocalization.SkinPanel.PurchaseSkinMsg, CoinEmoji + entry.coin_cost.ToString(CultureInfo.InvariantCulture)),
            () => Buy(skin), () => { });
    }

    private void Buy(ItemType skin)
    {
        var accounts = AccountManager.Existing;
        if (accounts is null) return;
        // Each of the three callbacks below switches the loading panel off again; a new way out of
        // this call has to do the same.
        LoadingPanel.Loading = true;
        accounts.PurchaseSkin(skin, item =>
        {
            LoadingPanel.Loading = false;
            // Closing this message runs ChangeSkin, which refreshes the buttons. The new skin is
            // not equipped by buying it.
            Messager.ShowMessage(ScriptLocalization.SkinPanel.PurchaseSkinSuccessHeader,
                string.Format(CultureInfo.InvariantCulture, ScriptLocalization.SkinPanel.PurchaseSkinSuccessMsg, item.name), ChangeSkin);
        }, error =>
        {
            LoadingPanel.Loading = false;
            // The retry goes straight back to Buy, without asking for confirmation again.
            if (error.error_code is "902" or "0")
                Messager.ShowMessage(ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader, ScriptLocalization.ErrorMsg.ConnectionTimeOutMsg,
                    () => Buy(skin), () => { }, ScriptTerms.General.Retry);
            else
                Messager.ShowMessage(ScriptLocalization.SkinPanel.PurchaseSkinHeader, error.error_displayMessage);
        }, () => LoadingPanel.Loading = false);
    }

    // Dragging ----------------------------------------------------------------------------------

    protected override void Update()
    {
        if (enableDrag && isEnable && Input.TouchCount > 0) Drag(Input.GetTouch(0));
        // Drawn after the drag, so a finger's movement shows in the same frame.
        Present();
    }

    /// <summary>One frame of a finger on the panel (the first touch).</summary>
    public void Drag(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                hitList.Clear();
                startPosition = touch.Position;
                UIWorld.For(GameHost.Current).RaycastAll(touch.Position, hitList);
                // Goes backwards because RemoveAt shifts the later entries down.
                for (int i = hitList.Count - 1; i >= 0; i--)
                    if (hitList[i].GameObject is not { } hit || !hit.Transform.IsChildOf(Transform)) hitList.RemoveAt(i);
                break;
            case TouchPhase.Moved:
                if (hitList.Count == 0) break;
                // At the default sensitivity 100 pixels turn the ring by 10 degrees. A move to the
                // right carries the front character to the right.
                foreach (var c in characterSkin) Turn(c, dragSensitivity * touch.DeltaPosition.X);
                break;
            case TouchPhase.Ended:
                // A touch released where it began is a tap and leaves the ring alone.
                if (hitList.Count > 0 && touch.Position != startPosition) SnapBack();
                hitList.Clear();
                break;
        }
    }

    private void Turn(CharacterSkinData c, float degrees)
    {
        var p = c.localPosition;
        // The angle from the front, taken from the direction only, so a point caught between slots
        // is put back on the circle. The lower bound avoids dividing by zero at the centre, and
        // the clamp keeps rounding from taking Acos out of its range.
        float angle = MathF.Acos(Math.Clamp(p.Z / MathF.Max(0.0001f, MathF.Sqrt(p.X * p.X + p.Z * p.Z)), -1f, 1f)) * 180f / MathF.PI;
        // Acos covers only 0 to 180 degrees, so the left half is mirrored: (-8, 0) gives 90 and
        // becomes 270. Ten degrees more is 280, or about x -7.9 and z 1.4.
        if (p.X <= 0f) angle = 360f - angle;
        // The second remainder brings negative sums back into range: 5 - 10 gives -5, then 355.
        float next = ((angle + degrees) % 360f + 360f) % 360f * MathF.PI / 180f;
        c.localPosition = new Vector3(MathF.Sin(next) * radius, p.Y, MathF.Cos(next) * radius);
    }

    private void SnapBack()
    {
        int n = characterSkin.Count;
        if (n == 0) return;
        int best = 0;
        float bestDist = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            // The character nearest the front slot wins. With four skins a drag of less than 45
            // degrees, 450 pixels at the default sensitivity, falls back to the same skin.
            float d = Vector3.DistanceSquared(characterSkin[i].localPosition, fixedPosition[0]);
            if (d < bestDist)
            {
                bestDist = d;
                best = i;
            }
        }
        currentSkinOnView = characterSkin[best].skinType;
        for (int k = 0; k < n; k++) characterSkin[(best + k) % n].characterTargetPos = k;
        ChangeSkin();
    }

    // Drawing the circle: x sideways, nearer (larger z) bigger and in front.
    private void Present()
    {
        if (characterHolder == null || radius <= 0f) return;
        for (int i = 0; i < characterSkin.Count; i++)
        {
            var c = characterSkin[i];
            if (c.characterTransform is not RectTransform rt) continue;
            // Maps z to 1 at the front, 0.5 at the sides and 0 at the back. From this follow
            // scales of 1, 0.775 and 0.55 and a lift of 0, 45 and 90, with darker colours towards
            // the back.
            float depth = (c.localPosition.Z / radius + 1f) * 0.5f;
            rt.AnchoredPosition = new Vector2(c.localPosition.X * unitPixels, (1f - depth) * 90f);
            float s = 0.55f + 0.45f * depth;
            rt.LocalScale = new Vector3(s, s, 1f);
            foreach (var g in c.characterSprite) g.Color = new Color(0.45f + 0.55f * depth, 0.45f + 0.55f * depth, 0.5f + 0.5f * depth, 1f);
        }
        // Back to front, so the front character draws last.
        int count = characterSkin.Count;
        for (int placed = 0; placed < count; placed++)
        {
            CharacterSkinData? farthest = null;
            // Picks the farthest character not yet placed: those already placed have a sibling
            // index below the current one. Moving the pick there shifts only later siblings, so
            // the finished part stays in order.
            foreach (var c in characterSkin)
                if (c.characterTransform is RectTransform rt && rt.GetSiblingIndex() >= placed && (farthest is null || c.localPosition.Z < farthest.localPosition.Z)) farthest = c;
            farthest?.characterTransform?.SetSiblingIndex(placed);
        }
    }
}
