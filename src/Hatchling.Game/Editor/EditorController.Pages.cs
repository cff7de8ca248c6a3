using System.Numerics;
using Hatchling.Runtime.Objects;
using Hatchling.Runtime.UI;

namespace Hatchling.Game.Editor;

// The two windows of the left half, the improvement catalogue and the appearance, and their pages.
public sealed partial class EditorController
{
    public GameObject? improvementWindow, appearanceWindow;
    public bool visibilityOfImprovementWindow;
    public UiText? windowText;
    /// <summary>One child per category page.</summary>
    public Transform? improvementParent, appearanceParent;
    public int improvementCategoryId, appearanceCategoryId;
    public UiText? categoryText;
    /// <summary>The button that swaps the windows names and shows the other one.</summary>
    public UiText? windowSwapLabel;
    public UiImage? windowSwapIcon;

    /// <summary>Swaps the improvement and the appearance window.</summary>
    public void ChangeWindow()
    {
        appearanceWindow?.SetActive(visibilityOfImprovementWindow);
        visibilityOfImprovementWindow = !visibilityOfImprovementWindow;
        improvementWindow?.SetActive(visibilityOfImprovementWindow);
        if (windowText != null) windowText.Text = visibilityOfImprovementWindow ? "Improvement" : "Appearance";
        if (windowSwapLabel != null) windowSwapLabel.Text = visibilityOfImprovementWindow ? "Skin" : "Parts";
        if (windowSwapIcon != null) windowSwapIcon.Sprite = visibilityOfImprovementWindow ? Content.Art.GameArt.BrushIcon : Content.Art.GameArt.PartsIcon;
        if (visibilityOfImprovementWindow) RefreshPictures();
        ChangeCategory(false);
    }

    /// <summary>The visible window's next page (or, with false, its current page again).</summary>
    public void ChangeCategory(bool change) => StepCategory(change ? 1 : 0);

    /// <summary>Pages of the visible window, <paramref name="step"/> pages on (backwards when negative), wrapping round.</summary>
    public void StepCategory(int step)
    {
        if (visibilityOfImprovementWindow) improvementCategoryId = UpdateCategory(step, improvementParent, improvementCategoryId);
        else appearanceCategoryId = UpdateCategory(step, appearanceParent, appearanceCategoryId);
        UnselectImprovement();
    }



    /// <summary>Hides page <paramref name="categoryId"/> and shows the one <paramref name="step"/> on; answers its index.</summary>
    public int UpdateCategory(int step, Transform? parent, int categoryId)
    {
        if (parent == null || parent.ChildCount == 0) return categoryId;
        int pages = parent.ChildCount;
        if (step != 0)
        {
            parent.GetChild(categoryId).GameObject.SetActive(false);
            categoryId = ((categoryId + step) % pages + pages) % pages;
        }
        ShowPage(parent, categoryId);
        return categoryId;
    }

    void ShowPage(Transform? parent, int categoryId)
    {
        if (parent == null || categoryId >= parent.ChildCount) return;
        var page = parent.GetChild(categoryId).GameObject;
        page.SetActive(true);
        if (categoryText != null) categoryText.Text = page.Name;
    }

    /// <summary>No part is chosen: the highlight goes and the choice panel hides.</summary>
    public void UnselectImprovement()
    {
        if (improvementChoiceEffect != null)
        {
            improvementChoiceEffect.Transform.LocalPosition = new Vector3(-10, -10, 0);
            improvementChoiceEffect.SetActive(false);
        }
        uiImprovementInfo?.SetActive(false);
    }
}
