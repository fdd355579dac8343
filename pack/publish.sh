#!/usr/bin/env bash
# Builds the self-contained releases of the game into out/release: Linux (x64, with a desktop
# entry), Windows (x64) and macOS (Apple silicon, as an .app bundle), each with the game's icon
# (drawn by the game's own code) and its version, and an archive of each.
set -euo pipefail
cd "$(dirname "$0")/.."
out="$PWD/out/release"
rm -rf "$out"
mkdir -p "$out/icon"
dotnet run -c Release --project src/Desktop -- --export-icon "$out/icon" >/dev/null
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Desktop/Desktop.csproj)

publish() {
  dotnet publish src/Desktop -c Release -r "$1" --self-contained -p:ApplicationIcon="$out/icon/icon.ico" -o "$2" -v quiet -nologo
}

# Linux: the program folder, its icon and a desktop entry (install it with
# desktop-file-install or copy it to ~/.local/share/applications, Exec pointing at the folder).
linux="$out/linux-x64/OutpostStrike"
publish linux-x64 "$linux"
cp "$out/icon/icon.png" "$linux/outpost-strike.png"
cat > "$linux/outpost-strike.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Outpost Strike
Comment=A single-player first-person shooter
Version=1.5
Exec=OutpostStrike
Path=.
Icon=outpost-strike
Terminal=false
Categories=Game;ActionGame;
X-AppVersion=$version
DESKTOP
tar -C "$out/linux-x64" -czf "$out/OutpostStrike-$version-linux-x64.tar.gz" OutpostStrike

# Windows: the icon is in the program itself.
win="$out/win-x64/OutpostStrike"
publish win-x64 "$win"
(cd "$out/win-x64" && zip -qr "$out/OutpostStrike-$version-win-x64.zip" OutpostStrike)

# macOS: an application bundle.
app="$out/osx-arm64/Outpost Strike.app"
publish osx-arm64 "$app/Contents/MacOS"
mkdir -p "$app/Contents/Resources"
cp "$out/icon/icon.icns" "$app/Contents/Resources/OutpostStrike.icns"
cat > "$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Outpost Strike</string>
  <key>CFBundleDisplayName</key><string>Outpost Strike</string>
  <key>CFBundleIdentifier</key><string>com.outpoststudio.outpoststrike</string>
  <key>CFBundleExecutable</key><string>OutpostStrike</string>
  <key>CFBundleIconFile</key><string>OutpostStrike</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
tar -C "$out/osx-arm64" -czf "$out/OutpostStrike-$version-osx-arm64.tar.gz" "Outpost Strike.app"

ls -1 "$out"/*.tar.gz "$out"/*.zip
