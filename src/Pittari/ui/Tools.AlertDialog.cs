using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    /// <summary>Shows a message in the middle of the canvas until the player taps or presses the trigger key.</summary>
    public static void openAlertDialog(GameObject canvas, string argMessage)
    {
        var run = GameRun.Current;
        run.alertDialog?.destroy();
        var dialog = new UIMessageWindow(canvas);
        dialog.setText(argMessage);
        dialog.setSize(400, 250);
        dialog.setXYinCanvas(GOH.getCanvasCenterX(canvas), GOH.getCanvasCenterY(canvas));
        run.alertDialog = dialog;
    }

    /// <summary>True while a dialog stays open; the owner waits while it is.</summary>
    public static bool checkCloseAlertDialog()
    {
        var run = GameRun.Current;
        if (run.alertDialog is null)
        {
            return false;
        }

        if (getTouchUp() || getTrigKey())
        {
            run.alertDialog.destroy();
            run.alertDialog = null;
            return false;
        }

        return true;
    }
}
