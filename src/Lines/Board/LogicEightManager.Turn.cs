using System.Collections;
using Lines.Audio;
using Lines.Localization;
using Lines.Platform;
using Lines.Platform.Widgets;
using Lines.Profile;
using Lines.Rules;
using Lines.Services.Ads;
using Lines.Shell;

namespace Lines.Board;

using Platform = Lines.Platform.Services.GamePlatform;

// The turn as the player sees it: taps, and the playback of what the model settled, with the turn's timings.
public sealed partial class LogicEightManager
{
    private void OnSelectTile(ColorTileBehavior tile) => CurrentTile = tile;

    private void Select(ColorTileBehavior? value)
    {
        IsReady = false;
        if (value == null)
        {
            if (_currentTile != null) Deselect();
            IsReady = true;
            return;
        }
        var tap = _model.Tap(PointOf(value));
        switch (tap.Kind)
        {
            case TapKind.Selected:
                SelectBall(value);
                break;
            case TapKind.Switched:
                if (_currentTile != null) _currentTile.BallImage.Element.UniformScale = 1;
                SelectBall(value);
                break;
            case TapKind.Deselected:
                if (_currentTile != null) Deselect();
                break;
            case TapKind.Moved:
                PlayMove(tap.Outcome!);
                return; // ready again when the turn has played out
        }
        IsReady = true;
    }

    private static BoardPoint PointOf(ColorTileBehavior tile) => new(tile.CurrentParams.Xpose - 1, tile.CurrentParams.Ypose - 1);

    private void SelectBall(ColorTileBehavior value)
    {
        _currentTile = value;
        value.BallImage.Element.UniformScale = 0.8f;
        _reachableKnown = false;
        TileSelected(value);
        SoundManager.Play(SoundType.Wheel, SoundVolume);
    }

    private void Deselect()
    {
        _model.Deselect();
        _currentTile!.BallImage.Element.UniformScale = 1;
        _currentTile = null;
        TileMoved();
        SoundManager.Play(SoundType.Wheel, SoundVolume);
    }

    // The move is settled in the model already: keep it, then show it.
    private void PlayMove(TurnOutcome outcome)
    {
        _reachableKnown = false;
        if (_record != null && !_record.Add(GameAction.Move(outcome.From, outcome.To)))
            DropFullRecord();
        var from = _tiles[outcome.From.X, outcome.From.Y];
        from.BallImage.Element.UniformScale = 1;
        // the route is found on the board as it shows before the move
        var route = TravelRoute(outcome);
        if (route == null)
            _tiles[outcome.To.X, outcome.To.Y].ShowColor(outcome.MovedColor);
        from.ShowColor(0);
        _currentTile = null;
        TileMoved();
        SoundManager.Play(SoundType.Wheel, SoundVolume);
        Settled(outcome);
        StartSequence(route == null ? PlayTurn(outcome) : TravelThenPlay(outcome, route));
    }

    private void DropFullRecord()
    {
        Platform.Log.Line("Game record full at " + GameRecord.MaxActions + " actions; the game goes on without one");
        _record = null;
    }

    // Everything the save needs happens here, the moment the model settled a turn: a pause, a hidden or destroyed
    // board at any later frame finds the whole turn stored, and a finished game is settled at once.
    private void Settled(TurnOutcome outcome)
    {
        StoreSettled();
        _unsavedTurn = true;
        if (outcome.GameOver)
            SettleFinishedGame();
    }

    private void SettleFinishedGame()
    {
        if (_finished)
            return;
        _finished = true;
        _unsavedTurn = false;
        _pendingSaves = 0;
        if (RunningGame() != null)
            GameSettlement.Settle(Scores.Instance);
    }

    // Move check, spawns and their checks, then the new preview and the save, or game over: the waits of the
    // turn sequence, each step showing what the model already decided.
    private IEnumerator PlayTurn(TurnOutcome outcome)
    {
        if (outcome.MoveCheck is { } moveCheck)
        {
            yield return Wait.EndOfFrame;
            ShowCheck(moveCheck);
            yield return Wait.EndOfFrame;
            ShowComboFor(moveCheck);
        }
        foreach (var spawn in outcome.Spawns)
        {
            yield return Wait.EndOfFrame;
            foreach (var ball in spawn.Placed)
                _tiles[ball.Cell.X, ball.Cell.Y].ShowColor(ball.Color);
            yield return Wait.EndOfFrame;
            yield return Wait.EndOfFrame;
            ShowCheck(spawn.Check);
            yield return Wait.EndOfFrame;
            ShowComboFor(spawn.Check);
        }
        UpdateTilesMap();
        if (outcome.GameOver)
        {
            GameOver();
            yield break;
        }
        ShowModel();
        ScoresSave(SaveDelay);
        IsReady = true;
    }

    private void ShowCheck(CheckResult check)
    {
        if (!check.Matched)
            return;
        var score = check.ScoreAfter - check.Points;
        foreach (var run in check.Runs)
        {
            for (var i = 0; i < run.Length; i++)
            {
                var cell = run.Cell(i);
                _tiles[cell.X, cell.Y].ShowColor(0);
            }
            score = (int)Math.Min((long)score + run.Points, int.MaxValue);
            // the running game holds the settled score already; listeners hear each list's points as it goes
            GamePlaySave.RaiseScoreChanged(score);
        }
        SoundManager.Play(SoundType.Money, SoundVolume);
        LinesCleared(check.Runs.Count, ClearedBalls(check), check.ComboAfter);
    }

    // a ball where two runs cross counts once
    private static int ClearedBalls(CheckResult check)
    {
        Span<bool> seen = stackalloc bool[BoardModel.Cells];
        var balls = 0;
        foreach (var run in check.Runs)
            for (var i = 0; i < run.Length; i++)
            {
                var cell = run.Cell(i);
                ref var was = ref seen[cell.X * Size + cell.Y];
                if (!was) balls++;
                was = true;
            }
        return balls;
    }

    private void ShowComboFor(CheckResult check)
    {
        var waitTime = comboText?.Duration ?? 1f;
        if (check.FullLine)
            ComboText(waitTime, 2);
        else if (check.ComboAfter > 1)
            ComboText(waitTime, check.ComboAfter);
    }

    // The cells and slots that differ from the model take its colours (a cut playback, a late re-roll).
    private void ShowModel()
    {
        for (var x = 0; x < Size; x++)
            for (var y = 0; y < Size; y++)
                if (_tiles[x, y].CurrentColorIndex != _model[x, y])
                    _tiles[x, y].ShowColor(_model[x, y]);
        ShowPreview(_model.Preview);
    }

    private void ShowPreview(int[] preview)
    {
        for (var i = 0; i < NextColors.Length && i < preview.Length; i++)
            NextColors[i].Show(preview[i]);
    }

    /// <summary>
    /// Checks the board now and plays the result back as after a move (<paramref name="needSpawn"/>) or after a
    /// spawn. The turn's own checks are settled with the move; this is for a board edited from outside.
    /// </summary>
    public TimedSequence CheckBoardTiles(bool needSpawn) => StartSequence(CheckEdited(needSpawn));

    private IEnumerator CheckEdited(bool needSpawn)
    {
        ModelEdited();
        yield return Wait.EndOfFrame;
        var check = _model.CheckLines();
        StoreSettled();
        ShowCheck(check);
        yield return Wait.EndOfFrame;
        ShowComboFor(check);
        UpdateTilesMap();
        if (_model.FreeCount == 0)
            GameOver();
        else if (check.Matched && _model.BallCount > 0)
        {
            ScoresSave(SaveDelay);
            IsReady = true;
        }
        else if (needSpawn || check.Matched)
            PlaceRandomBalls();
        else
            PrepareNextMove();
    }

    /// <summary>Places the preview's balls on the board now and checks them, as the turn's spawn does.</summary>
    public TimedSequence PlaceRandomBalls() => StartSequence(SpawnEdited());

    private IEnumerator SpawnEdited()
    {
        ModelEdited();
        yield return Wait.EndOfFrame;
        foreach (var ball in _model.PlacePreviewBalls())
            _tiles[ball.Cell.X, ball.Cell.Y].ShowColor(ball.Color);
        StoreSettled();
        yield return Wait.EndOfFrame;
        CheckBoardTiles(false);
    }

    /// <summary>Rolls new preview colours (the skip), saves shortly after and lets the player move.</summary>
    public void PrepareNextMove() => Reroll(GameActionKind.Skip);

    private void Reroll(GameActionKind kind)
    {
        var outcome = _model.Reroll();
        if (outcome == null)
            return;
        if (_record != null && !_record.Add(new GameAction(kind, default, default)))
            DropFullRecord();
        ShowPreview(outcome.Preview);
        ScoresSave(SaveDelay);
        IsReady = true;
    }

    /// <summary>Stores the settled board and preview into the running game now and writes the profile after the delay.</summary>
    public void ScoresSave(float delay)
    {
        if (RunningGame() == null)
            return;
        StoreSettled();
        _unsavedTurn = false;
        if (!IsActiveAndEnabled)
        {
            Scores.Save();
            return;
        }
        _pendingSaves++;
        StartSequence(DelayedSave(delay));
    }

    private IEnumerator DelayedSave(float delay)
    {
        yield return Wait.Seconds(delay);
        if (_pendingSaves == 0)
            yield break; // written already, by a flush
        _pendingSaves--;
        if (RunningGame() != null)
            Scores.Save();
    }

    private IEnumerator HandleGame()
    {
        _entryHandled = true;
        yield return Wait.Seconds(0.1f);
        var profile = Scores.Instance;
        if (!Scores.HasSave() || !profile.FromSave)
        {
            var fresh = new GamePlaySave();
            profile.GamePlaySave = fresh;
            fresh.Score = 0;
            StartGame(true);
        }
        else
        {
            StartGame(false);
        }
    }

    public TimedSequence StartGame(bool newGame) => StartSequence(StartGameSteps(newGame));

    private IEnumerator StartGameSteps(bool newGame)
    {
        yield return Wait.EndOfFrame;
        if (newGame)
        {
            Scores.Instance.HasNewHighScore = false;
            DropSelection();
            HideTransientTexts();
            NewGame();
            var seed = NewSeed();
            _model = new BoardModel(seed, Colors);
            _record = new GameRecord(seed, _model.Colors);
            _finished = false;
            _reachableKnown = false;
            var start = _model.Start();
            Settled(start);
            ShowPreview(start.FirstPreview!);
            // The first balls land over the next frames; taps wait for them, so no move is made on a board the
            // player cannot see yet.
            StartSequence(PlayTurn(start));
        }
        else
        {
            ContinueGame();
        }
        _gameStarted = true;
    }

    /// <summary>Restores the board and preview from the running game.</summary>
    public void ContinueGame()
    {
        var save = RunningGame();
        if (save == null)
            return;
        DropSelection();
        if (!(ReferenceEquals(save.Record, _record) && SavedGames.Matches(_model, save)))
        {
            (_model, _record) = SavedGames.ToModel(save, Colors, _model.Combo, NextSlotColors(), NewSeed());
            save.Record = _record;
        }
        _finished = false;
        _reachableKnown = false;
        for (var x = 0; x < Size; x++)
            for (var y = 0; y < Size; y++)
                _tiles[x, y].ShowColor(_model[x, y]);
        ShowPreview(_model.Preview);
        StoreSettled();
        UpdateTilesMap();
        IsReady = true;
        // A board saved full has no move left: end it properly.
        if (_model.IsOver)
        {
            IsReady = false;
            GameOver();
        }
    }

    private int[] NextSlotColors() => NextColors.Take(BoardModel.PreviewSlots).Select(s => s.ColorIndex).ToArray();

    // A selection left over from before the board was refilled points at a ball that may be gone.
    private void DropSelection()
    {
        _model.Deselect();
        if (_currentTile == null)
            return;
        _currentTile.BallImage.Element.UniformScale = 1;
        _currentTile = null;
        TileMoved();
    }

    /// <summary>Ends the game: settles the result at once, empties the cells and shows the end screen a second later.</summary>
    public void GameOver()
    {
        _gameStarted = false;
        SettleFinishedGame();
        SoundManager.Play(SoundType.RankUp, SoundVolume);
        Lose(LoseDelay);
        GameIsOver();
    }

    public TimedSequence Lose(float delay) => StartSequence(LoseSteps(delay));

    private static IEnumerator LoseSteps(float delay)
    {
        yield return Wait.Seconds(delay);
        GameManager.GameState = GameState.EndGame;
    }

    /// <summary>Shows the combo message for <paramref name="waitTime"/> seconds.</summary>
    public void ShowComboText(float waitTime, int combo) => ComboText(waitTime, combo);

    public TimedSequence ComboText(float waitTime, int combo) => StartSequence(ComboSteps(waitTime, combo));

    private IEnumerator ComboSteps(float waitTime, int combo)
    {
        if (txtComboText == null)
            yield break;
        MultiLanguageManager.GetTranslateString("Combo", out var word);
        txtComboText.text = (word ?? "") + " X" + combo;
        txtComboText.Element.SetActive(true);
        _comboShowing++;
        var generation = _comboGeneration;
        if (comboText != null && txtComboText.Element.GetComponent<Animator>() is { } animator)
            animator.Play(comboText);
        yield return Wait.Seconds(waitTime);
        if (generation != _comboGeneration)
            yield break; // hidden already with the board it belonged to
        _comboShowing--;
        // Overlapping messages: only the last one to end hides the text.
        if (_comboShowing == 0)
            txtComboText.Element.SetActive(false);
    }

    // The combo message and any praise belong to the board on screen: hidden, replaced or restarted, they go.
    private void HideTransientTexts()
    {
        _comboGeneration++;
        _comboShowing = 0;
        txtComboText?.Element.SetActive(false);
        Compliment.Instance?.Hide();
        HideTraveller();
    }

    // ---- reactions ----

    private void OnGameStateChanged(GameState last, GameState next)
    {
        // A board destroyed during this very notification is still on the list the raise began with.
        if (IsDestroyed)
            return;
        if (next == GameState.GamePlay)
        {
            if (IsActiveAndEnabled) EnterGame();
            else _entryPending = true;
        }
        else if (next == GameState.Pause && last == GameState.GamePlay)
        {
            ScoresSave(SaveDelay);
        }
    }

    private void OnSkip()
    {
        if (!_gameStarted || !_model.IsRunning)
            return;
        if (GameManager.IsInternetAvailable())
            AdManager.ShowNonSkippableAd(AdLocation.GamePlay);
        else
            PrepareNextMove();
    }

    private void OnContinue()
    {
        // A finished game has nothing to continue: its result is waiting on the end screen.
        if (_finished)
        {
            GameManager.GameState = GameState.EndGame;
            return;
        }
        Scores.Instance.FromSave = true;
        GameManager.GameState = GameState.GamePlay;
    }

    private void OnNonSkippableAdCompleted(AdLocation location, bool rewarded)
    {
        // Only the skip's own ad re-rolls, and only while its game still runs.
        if (!rewarded || location != AdLocation.GamePlay || !_gameStarted || !Scores.HasSave())
            return;
        Reroll(GameActionKind.AdReroll);
    }

    /// <summary>Checks the board now, clears and scores what it finds, and shows it at once (no turn follows).</summary>
    internal (bool Matched, bool FullLine) EvaluateBoard()
    {
        var check = _model.CheckLines();
        ModelEdited();
        StoreSettled();
        ShowCheck(check);
        return (check.Matched, check.FullLine);
    }
}
