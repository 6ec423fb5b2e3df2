using System.Numerics;
using Vindaro.Engine;

namespace Vindaro.Game.Tests;

/// <summary>The account scene driven like a child would: taps, typing and swipes on the real pages.</summary>
public sealed class AccountSceneTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public AccountSceneTests() => SystemLanguages.DeviceLanguageOverride = () => SystemLanguage.French;

    public void Dispose()
    {
        SystemLanguages.DeviceLanguageOverride = null;
        _t.Dispose();
    }

    private HeadlessHost Host => _t.Host;
    private UIScreensManager Screens => UIScreensManager.Instance!;
    private string? CurrentScreen => Screens.CurrentScreen?.Id;

    private void Open()
    {
        _t.Runtime.Scenes.Register(AccountSceneBuilder.SceneName, AccountSceneBuilder.Build);
        _t.Runtime.Scenes.Load(AccountSceneBuilder.SceneName);
        Host.Step(3);
    }

    private void Tap(string label)
    {
        Assert.True(Host.TapButton(label), $"no button '{label}' on {CurrentScreen}: {string.Join(" | ", Host.VisibleTexts())}");
        Host.Step();
    }

    private void TapObject(GameObject go)
    {
        Host.Tap(Host.ScreenPositionOf(go));
        Host.Step();
    }

    [Fact]
    public void StartWithoutProfileHidesThePlayerBlock()
    {
        _t.Runtime.Settings.SetInt("languageId", 14);
        Open();
        Assert.Equal("Start", CurrentScreen);
        var start = Screens.Screens.OfType<UIS_Start>().Single();
        Assert.False(start.PlayerInfo!.ActiveInHierarchy);
        Assert.False(start.changeAccountBtn!.ActiveInHierarchy);
    }
}
