using Ridgeshot.Engine.Core;
using Ridgeshot.Engine.UI;

namespace Ridgeshot.Game.Profile;

/// <summary>
/// Loads a scene in the background behind a progress bar: the continue button gives way to the bar,
/// whose fill follows the load until the new scene replaces this one.
/// </summary>
public sealed class LoadingBar : Behaviour
{
    [Required] public Image loadingSlider = null!;
    public SceneObject? ContinueBtn;
    [Required] public SceneObject ProgressBarPanel = null!;
    public string SceneName = "";

    SceneLoadOperation? load;

    /// <summary>The load under way, once it has begun.</summary>
    public SceneLoadOperation? Operation => load;
    public bool IsLoading { get; private set; }

    public void ContinueBtnPressed() => BeginLoad(SceneName);

    /// <summary>Shows the bar and loads the scene named <paramref name="sceneName"/>; a press while loading changes nothing.</summary>
    public void BeginLoad(string sceneName)
    {
        if (IsLoading) return;
        SceneName = sceneName;
        Begin(sceneName, -1);
    }

    /// <summary>Shows the bar and loads build index <paramref name="index"/>.</summary>
    public void BeginLoad(int index)
    {
        if (IsLoading) return;
        Begin(null, index);
    }

    void Begin(string? sceneName, int index)
    {
        IsLoading = true;
        if (ContinueBtn.Alive()) ContinueBtn!.SetActive(false);
        ProgressBarPanel.SetActive(true);
        loadingSlider.FillAmount = 0f;
        StartRoutine(Loading(sceneName, index));
    }

    IEnumerator<Wait> Loading(string? sceneName, int index)
    {
        yield return Wait.Seconds(0.1f);
        load = sceneName != null ? Runtime.LoadSceneInBackground(sceneName) : Runtime.LoadSceneInBackground(index);
        if (load == null)
        {
            // The runtime has logged the unknown name; give the player the button back.
            IsLoading = false;
            ProgressBarPanel.SetActive(false);
            if (ContinueBtn.Alive()) ContinueBtn!.SetActive(true);
            yield break;
        }
        while (!load.IsDone)
        {
            loadingSlider.FillAmount = load.Progress;
            yield return Wait.NextFrame;
        }
        loadingSlider.FillAmount = 1f;
    }
}
