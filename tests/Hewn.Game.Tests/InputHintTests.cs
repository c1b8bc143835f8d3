/*
 * Checks that the hint texts follow the latest input device. The main menu and the tutorial write
 * to the same "Hint" text, so both tests read it through one lookup. Each test builds a world,
 * sends one input, steps the host so the text can change, and then compares the wording.
 */
using Hewn.Platform.Input;
using Hewn.Platform.Storage;
using Hewn.Platform.UI;

namespace Hewn.Game.Tests;

/// <summary>The hints speak of the input the player used last: a drag, the arrow keys, or the stick.</summary>
public sealed class InputHintTests
{
    public enum Use { Nothing, Tab, PadButton, Press }

    static void Do(GameWorld world, Use use)
    {
        var input = world.Host.Pointer;
        switch (use)
        {
            case Use.Tab: input.TapKey(Key.Tab); break;
            // The pad has to be connected before one of its buttons can be held.
            case Use.PadButton: input.ConnectPad(); input.HoldPadButton(PadButton.Y); break;
            case Use.Press: input.Press(world.Centre); break;
        }
        world.Host.Step(2);
    }

    [Theory]
    [InlineData(Use.Nothing, InputHint.POINTER)]
    [InlineData(Use.Tab, InputHint.KEYBOARD)]
    [InlineData(Use.PadButton, InputHint.GAMEPAD)]
    public void The_main_menu_hint_names_the_input_used_last(Use use, string hint)
    {
        using var world = new GameWorld(Levels.TwoEasyLevels(), () => Prefs.SetInt("level", 0));
        Do(world, use);
        Assert.Equal(hint, MenuHint().Value);
    }

    static Text MenuHint() => GameWorld.Manager.uiManager.menuPanel.Entity.Transform.Find("Hint")!.Entity.GetComponent<Text>()!;

    [Theory]
    [InlineData(Use.Tab, "PRESS THE RIGHT ARROW 4 TIMES")]
    [InlineData(Use.PadButton, "PUSH THE STICK RIGHT 4 TIMES")]
    public void The_tutorial_tells_a_player_on_the_keys_or_a_pad_its_first_move_in_words_instead_of_the_finger(Use use, string words)
    {
        using var world = ShippedGame.WorldAt("999", -1, false);
        var hint = world.Host.Engine.Scenes.Find("Drag Hint")!.GetComponent<DragHint>()!;
        var menuHint = MenuHint();
        // The world runs forty steps before any input, so the pointer state, with wording for the
        // mouse and a visible finger, is established before the switch.
        world.Host.Step(40);
        Assert.Equal(InputHint.POINTER, menuHint.Value);
        Assert.True(hint.fingerRing.Color.a > 0f, "the finger does not show to a player of the mouse");

        Do(world, use);
        world.Host.Step(40);
        Assert.Equal(words, menuHint.Value);
        // The finger must be fully transparent, not just fading, once words have taken its place.
        Assert.Equal(0f, hint.fingerRing.Color.a);

        // The first move itself ends the lesson, as the first touch does.
        world.Host.Pointer.TapKey(Key.Right);
        world.Host.Step(2);
        Assert.True(GameManager.IsPlaying);
        Assert.Null(hint.Lesson);
    }
}
