using System.Collections;
using Vindaro.Engine;

/// <summary>
/// Every scene change after the splash goes through the "Loading" scene: it covers the screen,
/// then unloads the scene being left and loads the next one in its place.
/// </summary>
public sealed class SceneLoader : Component
{
    public const string LoadingScene = "Loading";
    public const float FadeDuration = 0.5f;
    public const float SpinDegrees = 20f;
    public const float SpinDuration = 1f;

    /// <summary>The scene being left.</summary>
    public static Scene? PreviousScene;

    public static string? NextSceneName;

    /// <summary>"parent" asks the account scene to open the parent login.</summary>
    public static string? NextSceneParam;

    public CanvasGroup? canvasGroup;
    public GameObject? loadingImage;
    public SceneLoadOperation? asyncLoad { get; private set; }

    /// <summary>True from the request until the next scene is in place.</summary>
    public static bool IsLoading => Runtime.Current?.Scenes.GetLoaded(LoadingScene) != null;

    public static void Load(string sceneName, string param = "")
    {
        var scenes = Runtime.RequireCurrent.Scenes;
        if (IsLoading)
        {
            // A second tap during a change must not stack a second cover or lose the first request.
            Log.Warning("[SceneLoader] already loading " + NextSceneName + ", '" + sceneName + "' ignored");
            return;
        }
        if (!scenes.IsRegistered(sceneName))
        {
            Log.Error("[SceneLoader] unknown scene '" + sceneName + "'");
            return;
        }
        PreviousScene = scenes.ActiveScene;
        NextSceneName = sceneName;
        NextSceneParam = param;
        scenes.Load(LoadingScene, SceneLoadMode.Additive);
    }

    protected override void Start()
    {
        if (string.IsNullOrEmpty(NextSceneName)) return;
        StartCoroutine(Run(NextSceneName));
    }

    private IEnumerator Run(string sceneName)
    {
        // Touches during the change would reach the scene being left.
        if (canvasGroup != null)
        {
            canvasGroup.BlocksRaycasts = true;
            canvasGroup.Alpha = 0f;
            var cover = canvasGroup;
            Tween.To(() => cover.Alpha, a => cover.Alpha = a, 1f, FadeDuration).SetTarget(GameObject);
        }
        if (loadingImage != null)
        {
            loadingImage.LocalRotation = -SpinDegrees / 2f;
            loadingImage.TweenRotate(SpinDegrees / 2f, SpinDuration).SetEase(Ease.InOutSine).SetLoops(int.MaxValue, LoopType.Yoyo);
        }
        while (canvasGroup != null && canvasGroup.Alpha < 1f) yield return null;

        var scenes = Engine.Scenes;
        if (PreviousScene is { IsLoaded: true } previous) scenes.Unload(previous);
        asyncLoad = scenes.LoadAsync(sceneName, SceneLoadMode.Single);
        asyncLoad.AllowSceneActivation = true;
        while (!asyncLoad.IsDone) yield return null;
    }
}
