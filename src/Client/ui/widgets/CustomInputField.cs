using Kiln.Ui;

namespace Zarn.Client;

/// <summary>The game's input field: the engine's, under a type of its own that a game can extend.</summary>
public class CustomInputField : UiInputField;
