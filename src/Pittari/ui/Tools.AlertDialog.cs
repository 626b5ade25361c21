using Pittari.Platform;

namespace Pittari;

public static partial class Tools
{
    /// <summary>Shows a message in the middle of the canvas until the player taps or presses the trigger key.</summary>
    public static void openAlertDialog(GameObject canvas, string argMessage)
    {
        GameRun.Current.alertDialog?.destroy();
        var dialog = new UIMessageWindow(canvas);
        dialog.setText(argMessage);
        dialog.setSize(400, 250);
        dialog.setXYinCanvas(GOH.getCanvasCenterX(canvas), GOH.getCanvasCenterY(canvas));
        GameRun.Current.alertDialog = dialog;
    }

    /// <summary>True while a dialog stays open; the owner waits while it is.</summary>
    public static bool checkCloseAlertDialog()
    {
        if (GameRun.Current.alertDialog is null)
        {
            return false;
        }

        if (getTouchUp() || getTrigKey())
        {
            GameRun.Current.alertDialog.destroy();
            GameRun.Current.alertDialog = null;
            return false;
        }

        return true;
    }
}
