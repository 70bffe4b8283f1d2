#!/usr/bin/env bash
# Installs the Linux player build for the current user (or under PREFIX): publishes the game
# (self-contained, ReadyToRun, linux-x64), copies it to PREFIX/lib/gapswing, puts a "gapswing"
# command in PREFIX/bin, and adds the desktop entry and its icon. Run it again to update.
#   packaging/linux/install.sh            # PREFIX is ~/.local
#   packaging/linux/install.sh /opt/games # anywhere else
# The game's data (preferences, account, log) stays in ~/.local/share/gapswing either way.
set -euo pipefail
cd "$(dirname "$0")/../.."
prefix="${1:-$HOME/.local}"
prefix="$(mkdir -p "$prefix" && cd "$prefix" && pwd)"

dotnet publish game -p:PublishProfile=linux-x64
build="artifacts/publish/linux-x64"

app="$prefix/lib/gapswing"
rm -rf "$app"
mkdir -p "$app" "$prefix/bin" "$prefix/share/applications" "$prefix/share/icons/hicolor/256x256/apps"
cp -R "$build/." "$app/"
ln -sfn "$app/Gapswing" "$prefix/bin/gapswing"
cp game/assets/icon.png "$prefix/share/icons/hicolor/256x256/apps/gapswing.png"
# The menu starts the game by its full path: a desktop session's PATH may not hold PREFIX/bin.
sed "s|^Exec=.*|Exec=$app/Gapswing|" packaging/linux/gapswing.desktop > "$prefix/share/applications/gapswing.desktop"
echo "Installed: $prefix/bin/gapswing (the menu has Gapswing under Games)."
