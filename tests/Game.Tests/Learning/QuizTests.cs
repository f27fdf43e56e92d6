/*
 * Plays the quiz that follows a level, without playing the level. EnterQuiz starts a new game,
 * writes saved robots into the game data and fresh ones into the run's checkpoint stats, then
 * loads the quiz scene and waits until input is released. The tests then answer by firing a card's
 * AnchorSwitch or by PlayQuiz, and read the questions, cards, clock and health. Cards take answers
 * only once CardsInteractive is true, so tests that look at a question wait for it first.
 */
using Engine;
using Engine.InputMapping;
using Engine.UI;
using Game.Tests.Flow;
using Object = Engine.Object;

namespace Game.Tests.Learning;

/// <summary>The quiz scene played headless through the real game, entered as a finished level enters it.</summary>
public class QuizTests : GameBoot
{
    const string k_Level = "scenes/01.01 Gumline.scene";

    /// <summary>A finished run of 01.01 with these robots rescued (and those saved before), then its quiz.</summary>
    MinigameQuiz EnterQuiz(int[] rescued, int[]? saved = null, int levelNumber = 1)
    {
        BootToTitle();
        gm.SaveManager.NewGame(0);
        int level = BasicUtils.GetSceneBuildIndexByPath(k_Level);
        // Robots saved earlier belong to the level's record and those of this run to the
        // checkpoint stats. The quiz asks only about the second kind, so mixing them up changes
        // the number of questions.
        if (saved != null) gm.GameData!.GetOrCreateLevelRecord(level).ROBOT_IDS = new List<int>(saved);
        gm.ClearCheckpointData(level);
        var run = gm.CHECKPOINT_STATS!;
        run.LEVEL = levelNumber;
        // The set sorts the numbers and drops duplicates: a run already holding 0 and 1 that gains
        // 3 ends with 0, 1, 3, and rescuing 1 again would add nothing.
        run.ROBOT_IDS = new SortedSet<int>(run.ROBOT_IDS.Concat(rescued)).ToList();
        // Both fields name the level, which marks it as played and finished. The last test changes
        // the second one to play a level left early.
        gm.LAST_PLAYED_LEVEL = level;
        gm.LAST_COMPLETED_LEVEL = level;
        gm.LoadQuizScene(run);
        // Being in the quiz is not enough, as input is still held while the scene opens; both must
        // be settled within 300 frames.
        Assert.True(FramesUntil(() => gm.GameState == GameState.InQuiz && !gm.IsInputHeld, 60 * 5), "no quiz");
        return Object.FindFirstObjectByType<MinigameQuiz>()!;
    }

    [Fact]
    public void Each_new_robot_is_a_question_and_every_robot_still_missing_costs_twenty_seconds_once_even_after_a_death()
    {
        var quiz = EnterQuiz(rescued: new[] { 3 }, saved: new[] { 0, 1 });
        Assert.Single(quiz.questions);
        Assert.Equal(3, quiz.answerButtons.IndexOf(quiz.questions[0].card));
        float time = gm.LevelTime;
        // Robots 0, 1 and 3 are accounted for out of six, so 2, 4 and 5 are missing and cost three
        // penalties. The extra second allows for the clock running since the quiz began.
        Assert.InRange(time, 3 * MinigameQuiz.k_MissingRobotPenalty, 3 * MinigameQuiz.k_MissingRobotPenalty + 1f);
        // Earlier answers are open, the others hidden.
        Assert.True(FramesUntil(() => quiz.answerButtons[0].IsRevealed && quiz.answerButtons[1].IsRevealed, 60));
        Assert.False(quiz.answerButtons[3].IsRevealed);

        gm.hero!.Health!.Hurt(gm.hero.Health.currentHealth, true);
        // Respawning builds a new MinigameQuiz, so waiting for an object other than the old one
        // proves that the scene really started again.
        Assert.True(FramesUntil(() => Object.FindFirstObjectByType<MinigameQuiz>() is MinigameQuiz q && q != quiz && !gm.IsInputHeld, 60 * 6), "no respawn in the quiz");
        // The margin of 10 seconds is smaller than a single twenty-second penalty, so charging
        // even one robot again would fail.
        Assert.True(gm.LevelTime < time + 10f, $"the penalty was charged again: {time} -> {gm.LevelTime}");
        Assert.Equal(1, gm.DeathCount);
    }

    [Fact]
    public void The_asked_lesson_shows_its_picture_with_its_words()
    {
        var quiz = EnterQuiz(rescued: new[] { 0 });
        Assert.True(FramesUntil(() => quiz.CardsInteractive, 60 * 8), "the quiz never asked");
        var picture = quiz.questionImage!;
        Assert.True(picture.enabled, "the asked lesson has no picture");
        var words = Enumerable.Range(0, picture.transform.childCount).Select(i => picture.transform.GetChild(i).gameObject.name)
            .Where(n => n.StartsWith("Label ", StringComparison.Ordinal)).ToList();
        var expected = LearningLabels.For(quiz.questions[0].card.LearningKey).Select(l => "Label " + l.text).ToList();
        // Without this, two empty lists would be equal and the test would pass with no words on
        // the picture. The comparison after it also checks their order.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, words);
    }

    [Fact]
    public void The_words_on_a_picture_follow_the_language_and_stay_in_their_boxes()
    {
        var quiz = EnterQuiz(rescued: new[] { 0 });
        Assert.True(FramesUntil(() => quiz.CardsInteractive, 60 * 8), "the quiz never asked");
        var picture = quiz.questionImage!;
        // The swallowing picture has the longest French words.
        LearningLabels.Show(picture, "01-04-01");
        // The label objects are named by their English text and keep that name when the language
        // changes, so a word can be found by its English form and then read in French.
        UIText Word(string english) => picture.transform.Find("Label " + english)!.GetComponent<UIText>()!;
        try
        {
            Localization.CurrentLanguage = "fr";
            Assert.Equal("œsophage", Word("food pipe").text);
            Assert.Equal("épiglotte", Word("epiglottis").text);
            foreach (var (english, _, _) in LearningLabels.For("01-04-01"))
            {
                var w = Word(english);
                // Half a unit of tolerance absorbs rounding in the measured text; anything wider
                // would run out of its box.
                Assert.True(w.preferredSize.X <= w.rectTransform.sizeDelta.X + 0.5f, $"'{w.text}' is {w.preferredSize.X} wide in {w.rectTransform.sizeDelta.X}");
            }
            Localization.CurrentLanguage = "en";
            // Labels already on screen must follow a second change too, not only the first.
            Assert.Equal("food pipe", Word("food pipe").text);
        }
        finally { Localization.CurrentLanguage = "en"; }
    }

    [Fact]
    public void A_wrong_card_shakes_and_hurts_and_its_end_never_brings_back_the_card_answered_meanwhile()
    {
        var quiz = EnterQuiz(rescued: new[] { 0, 1 });
        Assert.True(FramesUntil(() => quiz.CardsInteractive, 60 * 8), "the quiz never asked");
        var right = quiz.questions[0].card;
        // The card must be neither the current answer nor the answer to the other waiting
        // question, so it is wrong for the whole test.
        var wrong = quiz.answerButtons.Find(b => b != right && !quiz.questions.Exists(q => q.card == b))!;
        int health = gm.hero!.Health!.currentHealth;
        wrong.AnchorSwitch!.Switch();
        Frames(1);
        // A wrong answer costs one health and disables the card, but the question stays, so the
        // count is still two.
        Assert.Equal(health - 1, gm.hero.Health.currentHealth);
        Assert.False(wrong.enabled);
        Assert.Equal(2, quiz.questions.Count);

        // Answered one frame after the wrong card, while that one is still shaking. The end of the
        // shake turns cards back on, and the card answered meanwhile must be left out of it.
        right.AnchorSwitch!.Switch();
        Assert.True(right.IsAnswered);
        Assert.Single(quiz.questions);
        // The shake (1.5 s) ends while the right card is still on its way to flipping, or after.
        Frames(100);
        // The 100 frames above are about 1.67 s at 60 frames a second, just past the shake, so its
        // end has already run when this is checked.
        Assert.False(right.enabled, "the shake re-enabled the card just answered");
        Assert.True(FramesUntil(() => right.IsRevealed, 120));
        Assert.True(FramesUntil(() => quiz.CardsInteractive, 60 * 6));
        Assert.True(wrong.enabled, "the wrong card never came back");
        Assert.False(right.enabled);

        // The last question cycles to nothing: with one pending, the cycle buttons stay hidden.
        Assert.False(quiz.leftQuestionButton!.gameObject.activeSelf);
        // Answering the one question left must finish the quiz and set the completion flag on the
        // game manager.
        quiz.questions[0].card.AnchorSwitch!.Switch();
        Assert.True(FramesUntil(() => quiz.IsDone, 120));
        Assert.True(gm.QUIZ_COMPLETE_FLAG);
    }

    [Fact]
    public void A_boss_level_asks_one_question_on_one_card_whatever_was_rescued_and_its_robot_never_shows()
    {
        // Three robots are rescued on purpose: an ordinary level would ask three questions, while
        // level number 4 must ask one.
        var quiz = EnterQuiz(rescued: new[] { 0, 2, 4 }, levelNumber: 4);
        Assert.True(quiz.isBossLevel);
        Assert.Single(quiz.questions);
        Assert.Equal(1, quiz.answerButtons.Count(b => b.gameObject.activeSelf));
        Assert.False(quiz.questions[0].robot!.gameObject.activeSelf);
        Assert.True(quiz.questions[0].card.isBossCard);

        // Paused in a quiz, the learning panel shows the level's concept question alone.
        gm.TogglePause(true);
        Frames(2);
        var panel = (LearningScreen)((PauseScreen)UIManager.instance!.pauseScreen!).learningScreen!;
        Assert.True(panel.gameObject.activeInHierarchy);
        Assert.Equal("How does your mouth feel the food you eat?", panel.conceptQuestion!.text);
        // Both the robot buttons and the lesson content are hidden here, although robots were
        // rescued in this run.
        Assert.False(panel.buttonContainer!.gameObject.activeSelf);
        Assert.False(panel.learningObjectivesContainer!.gameObject.activeSelf);
    }

    [Fact]
    public void Leaving_after_the_quiz_of_a_level_left_early_keeps_the_robots_and_returns_to_the_hub()
    {
        var quiz = EnterQuiz(rescued: new[] { 5 });
        // Set after the quiz has loaded and before it is played, so that leaving it finds no
        // completed level and goes to the hub.
        gm.LAST_COMPLETED_LEVEL = -1;
        PlayQuiz();
        Assert.True(FramesUntil(() => SceneManager.GetActiveScene().name == "00.01 Hub", 60 * 12), "not back in the hub: " + SceneManager.GetActiveScene().name);
        var record = gm.GameData!.GetOrCreateLevelRecord(BasicUtils.GetSceneBuildIndexByPath(k_Level));
        Assert.Equal(new[] { 5 }, record.ROBOT_IDS);
        // The robot is kept in the record but the level does not count as completed, since it was
        // left early.
        Assert.Equal(0, record.COMPLETED_COUNT);
    }
}
