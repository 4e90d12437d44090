using System.Text;
using Wyrmsling.Engine;

namespace Wyrmsling.Game.Tests.autoplay;

/// <summary>A run played with keys is recorded with them and replays to the state it ended on.</summary>
public sealed class KeyReplayTests : WholeRunTest
{
    [Fact]
    public void ARunPlayedWithKeysReplaysToTheSameState()
    {
        var save = Encoding.UTF8.GetBytes("""{"Tutorial": "[1, 1]", "PlayerData": "{\"Stage\": 0, \"Tree\": 1}"}""");
        string played = Path.Combine(Folder, "played");
        Directory.CreateDirectory(played);
        File.WriteAllBytes(Path.Combine(played, PreferenceStore.FileName), save);

        var recording = new InputRecording { Seed = 21, InitialSave = save, Rules = GameReplay.RulesVersion };
        string hash;
        using (var host = AutoPlaySession.NewHost(21, played))
        {
            var keys = new ScriptedKeySource();
            var pointer = new ScriptedPointerSource();
            var keyRecorder = new RecordingKeySource(keys, recording.Frames.Add);
            host.Input = new KeyInput(keyRecorder, new PointerInput(new RecordingPointerSource(pointer, keyRecorder.Hold)));
            var game = GameScene.Build();
            var battle = (FSMStageBattle)game.stageMgr.fsmBattle!;
            Assert.True(host.StepUntil(() => game.stageMgr.fsm.CurrentState == game.stageMgr.fsmReady && !UIManager.instance.Loading.IsShown, 2000));
            // Fight is tapped with the pointer; everything after it is played with keys.
            var page = (UIBattleContents)UIManager.instance.Lobby.contents[(int)EMainButton.Battle];
            Game.Tests.ui.UITap.Tap(host, pointer, page.SceneObject, "Start");
            Assert.Same(game.stageMgr.fsmBattle, game.stageMgr.fsm.CurrentState);
            for (int turn = 0; turn < 3; turn++)
            {
                // On the way, the first card of any choice, picked with its key.
                for (int frame = 0; frame < 6000 && battle.state != FSMStageBattle.EBattleState.PlayerAction && battle.Result == null; frame++)
                {
                    if (UIManager.instance.PopUpMgr!.GetOpen(EPopUp.UIPopUpChoiceCard) is { contents: ChoiceCardContents { IsRevealed: true } } choice && !choice.IsTweening()) keys.Press(InputKey.Card1);
                    host.Step();
                }
                if (battle.Result != null) break;
                Assert.Equal(FSMStageBattle.EBattleState.PlayerAction, battle.state);
                foreach (var key in new[] { InputKey.Left, InputKey.Left, InputKey.Up, InputKey.Up, InputKey.Back, InputKey.Back, InputKey.Right, InputKey.Launch })
                {
                    keys.Press(key);
                    host.Step(key == InputKey.Back ? 30 : 1);
                }
            }
            host.Step(60);
            hash = GameStateHash.Of(game);
            host.Quit();
        }
        recording.FinalHash = hash;
        string file = Path.Combine(Folder, "keys.wyrmrec");
        recording.Save(file);
        Assert.Contains(" k:Left", File.ReadAllText(file));

        var replayed = GameReplay.Run(InputRecording.Load(file), Path.Combine(Folder, "replay"));
        Assert.Equal(hash, replayed.Hash);
        Assert.True(replayed.Matches);
        // At another frame rate, each frame's keys given at the tick they were read before: the same run.
        Assert.Equal(hash, GameReplay.RunAt(InputRecording.Load(file), Path.Combine(Folder, "at30"), _ => 1f / 30f).Hash);

        // Without its keys the same run ends elsewhere: the keys are what replayed it.
        var keyless = InputRecording.Load(file);
        for (int i = 0; i < keyless.Frames.Count; i++) keyless.Frames[i] = keyless.Frames[i] with { Keys = null };
        Assert.NotEqual(hash, GameReplay.Run(keyless, Path.Combine(Folder, "keyless")).Hash);
    }

    /// <summary>
    /// Recorded in the real window under Xvfb with tools/record-window-key-replay.sh: Fight tapped,
    /// then two turns played with the keyboard alone (arrows and WASD, Space, Escape, Tab, Enter).
    /// </summary>
    [Fact]
    public void ARunPlayedWithKeysInTheWindowReplaysHeadlessToTheStateItEndedOn()
    {
        var recording = InputRecording.Load(Path.Combine(AppContext.BaseDirectory, "autoplay", "data", "window-keys.wyrmrec"));
        Assert.NotNull(recording.FinalHash);
        Assert.Contains(recording.Frames, f => f.Keys is { } k && k.Contains(InputKey.Launch));

        var replayed = GameReplay.Run(recording, Path.Combine(Folder, "window"));
        Assert.Equal(recording.FinalHash, replayed.Hash);

        var keyless = InputRecording.Load(Path.Combine(AppContext.BaseDirectory, "autoplay", "data", "window-keys.wyrmrec"));
        for (int i = 0; i < keyless.Frames.Count; i++) keyless.Frames[i] = keyless.Frames[i] with { Keys = null };
        Assert.NotEqual(recording.FinalHash, GameReplay.Run(keyless, Path.Combine(Folder, "window-keyless")).Hash);
    }
}
