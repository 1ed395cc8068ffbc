/*
 * Checks how tutorial YAML becomes TutorialData and how mistakes in it are reported. Text goes
 * straight to TutorialDataReader, which returns the data or throws a ContentException whose
 * entries carry file and line. A small content folder in a temporary directory then goes through
 * ContentCheck with TutorialDataValidator, which compares the steps with the language tables. The
 * last test loads a real tutorial through ContentLibrary, which needs the content types registered
 * first.
 */
using MorvathStudio.Corvane;
using MorvathStudio.Corvane.UI.Tutorial;
using MorvathStudio.Engine.Content;
using Xunit;
using static MorvathStudio.Corvane.UI.Tutorial.TutorialData;

namespace MorvathStudio.Game.Tests.Frontend;

public sealed class TutorialDataTests
{
    [Fact]
    public void Steps_are_found_by_index_and_a_missing_step_or_text_id_gives_the_error_id()
    {
        // An identifier may be a name or a number: 16 reads as WeaponSelect. The second step
        // leaves out everything else to show the defaults.
        var data = TutorialDataReader.Read("""
            tutorialElements:
              - { identifier: MoveTargetTile, textID: walk, cornerOffset: [90, 70], elementType: Mandatory,
                  mandatoryInfo: { tileName: C3, actionPhase: Execution, actionType: Move } }
              - { identifier: 16 }
            """, "tutorials/t.yaml");

        Assert.Equal(2, data.TutorialCount());
        var walk = data.GetTutorialItem(0)!;
        // The text gives no button size, so 134 by 134 is the default.
        Assert.Equal((TutorialElementIdentifier.MoveTargetTile, new System.Numerics.Vector2(90, 70), new System.Numerics.Vector2(134, 134)),
            (walk.identifier, walk.cornerOffset, walk.actionButtonSize));
        Assert.Equal(("C3", ActionPhase.Execution, ActionType.Move), (walk.mandatoryInfo!.tileName, walk.mandatoryInfo.actionPhase, walk.mandatoryInfo.actionType));
        Assert.Equal((TutorialElementIdentifier.WeaponSelect, TutorialElementType.Default), (data.GetTutorialItem(1)!.identifier, data.GetTutorialItem(1)!.elementType));
        // Index 1 exists but has no textID, 2 is past the end and -1 is before the start; all
        // three give the error id instead of throwing.
        Assert.Equal(["walk", NoTutorialFound, NoTutorialFound, NoTutorialFound], new[] { 0, 1, 2, -1 }.Select(data.GetTutorialID));
        Assert.Null(data.GetTutorialItem(2));
    }

    [Theory]
    [InlineData("tutorialElements:\n  - { identifier: Nowhere }\n", 2)]
    [InlineData("tutorialElements:\n  - textID: a\n    cornerOffset: [1, 2, 3]\n", 3)]
    [InlineData("tutorialElements:\n  - textID: a\n    cornerOffset: [1, x]\n", 3)]
    [InlineData("tutorialElements:\n  - textID: a\n  - colour: red\n", 3)]
    public void A_bad_tutorial_file_is_reported_at_its_line(string text, int line)
    {
        var error = Assert.Throws<ContentException>(() => TutorialDataReader.Read(text, "tutorials/bad.yaml"));
        Assert.Contains(error.Errors, e => e.File == "tutorials/bad.yaml" && e.Line == line);
    }

    [Fact]
    public void The_content_check_reports_missing_texts_and_mandatory_steps_without_an_action_at_their_step()
    {
        var root = Directory.CreateTempSubdirectory("corvane-tutorials").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "tutorials"));
            Directory.CreateDirectory(Path.Combine(root, "localization"));
            // English lacks only the message of half, while Thai lacks both its texts, so the same
            // step is reported separately for each language.
            File.WriteAllText(Path.Combine(root, "localization/english.txt"), "tutorial_title_ok=Ok\ntutorial_message_ok=Fine\ntutorial_title_half=Half\n");
            File.WriteAllText(Path.Combine(root, "localization/thai.txt"), "tutorial_title_ok=โอเค\ntutorial_message_ok=ดี\n");
            File.WriteAllText(Path.Combine(root, "tutorials/first.yaml"), """
                tutorialElements:
                  - textID: ok
                  - textID: half
                  - textID: ok
                    elementType: Mandatory
                  - identifier: SkipButton
                """);
            // This file fails while being read, and its error must appear next to the findings for
            // first.yaml, not in place of them.
            File.WriteAllText(Path.Combine(root, "tutorials/broken.yaml"), "tutorialElements: [ { textID: ok, elementType: Sometimes } ]\n");
            var output = new StringWriter();

            ContentCheck.Run(root, output, [new TutorialDataValidator()]);

            var report = output.ToString();
            Assert.Contains("tutorials/first.yaml:3: step 2 shows the key 'tutorial_message_half', which localization/english.txt lacks", report, StringComparison.Ordinal);
            Assert.Contains("tutorials/first.yaml:3: step 2 shows the key 'tutorial_title_half', which localization/thai.txt lacks", report, StringComparison.Ordinal);
            Assert.Contains("tutorials/first.yaml:4: step 3 is mandatory but names no action", report, StringComparison.Ordinal);
            Assert.Contains("tutorials/first.yaml:6: step 4 has no textID", report, StringComparison.Ordinal);
            Assert.Contains("tutorials/broken.yaml:1:", report, StringComparison.Ordinal);
            Assert.DoesNotContain("first.yaml:2:", report, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary folder is left behind.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_scene_field_names_a_tutorial_by_its_content_path()
    {
        GameBootstrap.RegisterContent();
        // The content folder is searched for from the test output directory upwards, so the test
        // depends on running below it.
        var library = new ContentLibrary(ContentLocator.SearchUpwards(AppContext.BaseDirectory)!);
        var data = library.Load<TutorialData>("tutorials/battleBasics.yaml")!;
        Assert.Equal("tutorials/battleBasics.yaml", data.ContentPath);
        // The pattern also requires mandatoryInfo to be present, as a null one does not match.
        Assert.Contains(data.tutorialElements, step => step is { elementType: TutorialElementType.Mandatory, mandatoryInfo.tileName: "C3" });
    }
}
