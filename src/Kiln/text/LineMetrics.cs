namespace Kiln.Ui;

/// <summary>How far a line of text reaches above and below its baseline. Both are positive.</summary>
public readonly record struct LineMetrics(float Ascent, float Descent);
