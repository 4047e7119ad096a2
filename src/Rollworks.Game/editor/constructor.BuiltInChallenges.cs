using System.Numerics;
using Rollworks.Engine.Core;
using Rollworks.Engine.Rendering;
using Rollworks.Engine.UI;
using Rollworks.Game.Challenges;
using Rollworks.Game.Core;
using Rollworks.Game.Presentation;

namespace Rollworks.Game.Editor;

// The challenges shipped with the game: a list of them, each with its number, title, solved mark and best time, and
// loading one onto the playfield as a challenge.
public sealed partial class constructor
{
    // The view a shipped challenge is laid out for, in units from its middle: its parts stand clear of the bars in a
    // landscape window, and a window held upright sees as far across.
    private const float ChallengeViewHalfHeight = 7, ChallengeViewHalfWidth = 12.5f;

    private SceneObject? challenge_list_root;
    private SceneObject? challenge_rows;

    private void FindChallengeListElements()
    {
        challenge_list_root = Need(Object, "challenges");
        challenge_rows = Need(challenge_list_root, "list/scroll/rows");
    }

    /// <summary>Opens the list of the shipped challenges, each row with its solved mark and best time.</summary>
    public void OpenChallenges()
    {
        if (!LeaveToPlacing()) return;
        HideSavedNotice();
        state = EditorStates.Challenges;
        constructor_root?.SetActive(false);
        challenge_list_root?.SetActive(true);
        var all = BuiltInChallenges.All;
        for (int i = 0; i < all.Count; i++)
        {
            if (challenge_rows?.Find("row" + i) is not { } row) continue;
            double? best = BestOf(BuiltInChallenges.BestKey(all[i]));
            row.Find("solved")?.SetActive(best != null);
            if (row.Find("best")?.Get<Label>() is { } label)
                label.Text = best is double s ? Parts.finish.GetTime((float)(s + 1e-4)) : UiText("challenge_unsolved");
        }
    }

    /// <summary>Closes the list without loading.</summary>
    public void CloseChallenges()
    {
        challenge_list_root?.SetActive(false);
        BackToPlacing();
    }

    /// <summary>Loads the shipped challenge at this index (from 0) onto the playfield and plays it; an index of none does nothing.</summary>
    public void LoadChallenge(int index)
    {
        var all = BuiltInChallenges.All;
        if (index < 0 || index >= all.Count) return;
        if (state == EditorStates.Game) Stop();
        if (state != EditorStates.Challenges && !LeaveToPlacing()) return;
        challenge_list_root?.SetActive(false);
        challenge_unreadable?.SetActive(false);
        var chosen = all[index];
        LoadConstructionClass(chosen.Construction());
        BackToPlacing();
        PlayChallenge(chosen.Challenge, BuiltInChallenges.BestKey(chosen));
        ShowChallengeView();
    }

    // The camera looks at the whole challenge, wherever the player had moved and zoomed it.
    private void ShowChallengeView()
    {
        if (Camera.Main(Scene) is not { } cam || cam.Object.Get<camera_control>() is not { } view) return;
        float tall = cam.PixelWidth > 0 ? (float)cam.PixelHeight / cam.PixelWidth : 0;
        view.MoveCam(Vector3.Zero);
        view.cam_zoom = Math.Min(view.cam_max_zoom, Math.Max(ChallengeViewHalfHeight, ChallengeViewHalfWidth * tall));
    }

    // A category with no kind on offer has no button in a challenge: nothing behind it could be placed.
    private void ShowOfferedCategories()
    {
        foreach (var c in categories_roots[0]?.GetAllInChildren<category_button>(includeInactive: true) ?? [])
        {
            var kinds = categories_roots[Math.Clamp(c.category_index, 0, 5)];
            c.Object.SetActive(challenge == null || kinds?.Children.Any(k => k.ActiveSelf) == true);
        }
    }
}
