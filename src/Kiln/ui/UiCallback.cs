namespace Kiln.Ui;

/// <summary>What a control calls to say that something happened.</summary>
public delegate void UiCallback();

/// <summary>What a control calls to report its new value.</summary>
public delegate void UiCallback<in T>(T value);
