using System.Globalization;
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;

namespace Laneweaver.Game.Ui;

/// <summary>A tile's win display: the prize shown large for a moment; when its animation ends the page takes spins again.</summary>
public sealed class EndRewardObject : Behaviour
{
    public UiAnimation? _anim;

    public Image? bgSpriteRend;

    public Image? iconSpriteRend;

    public Text? iconGlyph;

    public Text? quantText;

    public Text? quantText1;

    public Image? bgSpriteRend1;

    public Image? iconSpriteRend1;

    public Text? iconGlyph1;

    public void AssignValues(Color clr, SpinIcon sp, int val)
    {
        ArgumentNullException.ThrowIfNull(sp);
        if (bgSpriteRend != null)
        {
            bgSpriteRend.color = clr;
        }

        sp.ApplyTo(iconSpriteRend, iconGlyph);
        sp.ApplyTo(iconSpriteRend1, iconGlyph1);
        quantText?.SetNumber(val, default, CultureInfo.InvariantCulture);
        quantText1?.SetNumber(val, default, CultureInfo.InvariantCulture);
    }

    /// <summary>Shows itself and plays the animation state <paramref name="_s"/>.</summary>
    public void PlayAnim(string _s)
    {
        SceneObject.SetActive(true);
        if (_anim == null || !_anim.Play(_s))
        {
            // Without its animation the display still has to hand the page back.
            AnimEndCoin();
        }
    }

    /// <summary>The end of the win animation: the page takes spins again and the display goes.</summary>
    public void AnimEndCoin()
    {
        SpinManager.Existing?.ResetSpin();
        SetActive(false);
    }

    public void SetActive(bool state) => SceneObject.SetActive(state);

    protected override void Awake()
    {
        // Copies of a tile get their own listener: delegates are not carried over by a copy.
        _anim?.ClipEnded.AddListener(OnClipEnded);
    }

    private void OnClipEnded(string clip) => AnimEndCoin();
}
