/*
 * Handles a single garage button that reports clicks and displays state, while the decisions lie
 * with its manager. Setup stores the parts and hooks the click, which passes this item to the
 * manager's HandleCustomization. Colour, bought state and selection come back in through
 * SetItemImage, so call Setup first: updates made before it have no picture, tag or frame to
 * change.
 */
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Data;
using Color = Laneweaver.Engine.Mathematics.Color;

namespace Laneweaver.Game.Ui;

/// <summary>One colour, sticker or rim button of the garage; its position among its siblings is its item index.</summary>
public sealed class UICarCustomizeItem : Behaviour, ICustomizeItem
{
    private CustomiztionType kind;
    private Image? ImgCustomize;
    private SceneObject? buyIcon;
    private SceneObject? selectIcon;
    private CarCustomizeManager? manager;
    private Button? button;
    private bool _owned;
    private int index;

#pragma warning disable IDE1006 // the progress reads the button by these names
    public CustomiztionType customiztionType => kind;

    public int id => index;
#pragma warning restore IDE1006

    public Button? Button => button;

    /// <summary>
    /// Read from the frame object, as no separate flag is kept; false until Setup supplies a frame.
    /// </summary>
    public bool Selected => selectIcon != null && selectIcon.ActiveSelf;

    /// <summary>Whether the item is bought; the price tag shows while it is not.</summary>
    public bool Owned
    {
        get => _owned;
        set
        {
            _owned = value;
            // The flag is stored even without a tag, but Setup does not apply an earlier value to
            // the tag it receives.
            buyIcon?.SetActive(!value);
        }
    }

    public Color Swatch => ImgCustomize?.color ?? Color.White;

    /// <summary>
    /// Call once per item, since the click listener added here is not removed in this class.
    /// </summary>
    public void Setup(CustomiztionType type, int itemIndex, CarCustomizeManager owner, Button control, Image picture, SceneObject priceTag, SceneObject frame)
    {
        ArgumentNullException.ThrowIfNull(control);
        kind = type;
        index = itemIndex;
        manager = owner;
        button = control;
        ImgCustomize = picture;
        buyIcon = priceTag;
        selectIcon = frame;
        control.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        UiSounds.Click();
        manager?.HandleCustomization(this);
    }

    public void ShowSelected(bool selected) => selectIcon?.SetActive(selected);

    public void SetItemImage(Color sp, bool owned, bool selected)
    {
        if (ImgCustomize != null)
        {
            ImgCustomize.color = sp;
        }

        // Set through the property, not the field, so the price tag follows.
        Owned = owned;
        ShowSelected(selected);
    }

    public void SetColorValue(Color clr, bool owned, bool selected) => SetItemImage(clr, owned, selected);
}
