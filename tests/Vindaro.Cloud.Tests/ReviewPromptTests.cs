using quenta;

namespace Vindaro.Cloud.Tests;

/// <summary>The review prompt: three good corrections in a row from level 3, only with the operators' switch on and a store link set.</summary>
public sealed class ReviewPromptTests : IAsyncLifetime
{
    private LoopbackServer _server = null!;
    private GameDevice _device = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServer.StartAsync();
        _device = new GameDevice("review", _server.Url, storeLink: "https://store.example.org/vindaro");
    }

    public async Task DisposeAsync()
    {
        _device.Dispose();
        await _server.DisposeAsync();
    }

    private static void Corrections(params string[] events)
    {
        foreach (var e in events) MessageBus.Send(new OnGameEventMessage(e));
    }

    [Fact]
    public async Task TheThirdGoodCorrectionInARowAsksOnlyWhenTheSwitchIsOn()
    {
        const string Good = GameEventList.GOOD_CORRECTION_BOARD, Bad = GameEventList.BAD_CORRECTION;
        await _server.SetReviewSwitchAsync(false);
        _device.Open(game =>
        {
            var player = game.Saves.Create("Zoé", 9, Model.player_gender.SHE, 4)!;
            var prompt = SurveyNew.Build(game.Runtime.Scenes.FindObjectOfType<UIScreensManager>()!.GameObject);
            game.StepUntil(() => true, "a frame");

            player.Level = 2;
            prompt.Arm();
            Corrections(Good, Good, Good, Good);
            Assert.Equal(0, prompt.goodAnswerCombo); // below level 3 nothing counts

            player.Level = 3;
            prompt.Arm();
            Corrections(Good, Good, Bad, Good, Good);
            Assert.Equal(2, prompt.goodAnswerCombo);
            Corrections(Good);
            // The switch is off: the answer stores "done" and nothing is asked, now or later.
            game.StepUntil(() => prompt.status == 3, "the switch's answer");
            Assert.Equal("", prompt.labelText!.Text);
            Assert.Equal(3, game.Runtime.Settings.GetInt(SurveyNew.StatusKey));

            game.Runtime.Settings.DeleteKey(SurveyNew.StatusKey);
            // Off the game loop: the server answers on its own threads.
            Task.Run(() => _server.SetReviewSwitchAsync(true)).Wait();
            prompt.Arm();
            Corrections(Good, Good, Good);
            game.StepUntil(() => prompt.labelText!.Text.Length > 0, "the question");
            Assert.Equal(L.T("UI/SURVEY/QUESTION_WHAT"), prompt.labelText!.Text);
            prompt.OnSmileyClick(3);
            Assert.Equal(L.T("UI/SURVEY/QUESTION_5STARS"), prompt.labelText.Text);
            prompt.OnReviewButtonClick(2);
            Assert.Equal(2, game.Runtime.Settings.GetInt(SurveyNew.StatusKey));
        });
    }
}
