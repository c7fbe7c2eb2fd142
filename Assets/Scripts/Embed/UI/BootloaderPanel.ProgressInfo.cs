using Platform.Engine.Loop;

public partial class BootloaderPanel
{
    /// <summary>
    /// One phase of the bar: it runs from <see cref="minProgress"/> to <see cref="maxProgress"/> as its own progress
    /// goes from 0 to 1, by elapsed time (check and launch) or as set from outside (download).
    /// </summary>
    public class ProgressInfo
    {
        public BootState BootState;
        public float MaxTime;
        public float maxProgress;
        public float progress;
        public string? text;
        public float time;
        public float minProgress;

        /// <summary>The phase's progress for this frame; a time-driven phase first adds the frame's time.</summary>
        public float GetProgress()
        {
            if (BootState is BootState.CheckUpdate or BootState.Starting)
            {
                time += FrameTime.Delta;
                progress = Clamp01(time / MaxTime);
            }
            return progress;
        }

        /// <summary>The bar value at <paramref name="phaseProgress"/> of this phase.</summary>
        public float BarValue(float phaseProgress) => minProgress + (maxProgress - minProgress) * Clamp01(phaseProgress);

        // A phase without a duration (0 / 0) counts as not begun rather than poisoning the bar with NaN.
        internal static float Clamp01(float value) => value >= 1 ? 1 : value > 0 ? value : 0;
    }
}
