using Laneweaver.Engine.Platform;
using Laneweaver.Engine.Scene;
using Laneweaver.Engine.Ui;
using Laneweaver.Game.Data;

namespace Laneweaver.Game.Ui;

// Member names keep the design's own spelling.
#pragma warning disable IDE1006

/// <summary>
/// The terms page of the first start: its two links open the terms of use and the privacy policy in
/// the browser (addresses from the configuration; only http and https are ever opened), and its
/// accept button closes it.
/// </summary>
public sealed class AcceptPage : Behaviour
{
    public void Termsofuse() => Application.OpenUrl(Configurations.Instance.termsOfUseUrl);

    public void privacypolicy() => Application.OpenUrl(Configurations.Instance.privacyPolicyUrl);

    /// <summary>The control that takes the focus once the page is accepted (the title's Play).</summary>
    public Selectable? focusAfter;

    public void Accept()
    {
        SceneObject.SetActive(false);
        UIManager.Focus(focusAfter);
    }
}
