#!/usr/bin/env bash
# Builds the release packages players download, from a clean clone, with one command:
#
#   tools/release.sh [--out DIR] [--linux-build aot|r2r] [TARGET...]
#
# TARGETs are linux-x64 (a .tar.gz), win-x64 (a .zip), osx-arm64 and osx-x64 (a zipped .app bundle); all
# four when none is named. Each package is self-contained (no .NET install needed) and holds raylib's native
# library for its system. Linux is compiled natively ahead of time (--linux-build aot, the default; r2r and
# r2r-trimmed build the ReadyToRun forms, for comparison); Windows and macOS are trimmed ReadyToRun images,
# since native compilation for them needs their own linker and system libraries. docs/PERFORMANCE.md has
# the measurements behind these choices. The packages go to out/release/ unless --out says otherwise; each is
# checked before the script ends: its executable and native library are there, and no file names the
# folders of the machine that built it.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$root/out/release"
linux_build=aot
targets=()
while (($#)); do
    case "$1" in
        --out) out="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
        --linux-build) linux_build="$2"; shift 2 ;;
        -h | --help) sed -n '2,12p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'; exit 0 ;;
        linux-x64 | win-x64 | osx-arm64 | osx-x64) targets+=("$1"); shift ;;
        *) echo "release: unknown target or option '$1' (see --help)" >&2; exit 2 ;;
    esac
done
if ((${#targets[@]} == 0)); then
    targets=(linux-x64 win-x64 osx-arm64 osx-x64)
fi
case "$linux_build" in aot | r2r | r2r-trimmed) ;; *) echo "release: --linux-build takes aot, r2r or r2r-trimmed" >&2; exit 2 ;; esac
for tool in zip tar; do
    command -v "$tool" >/dev/null || { echo "release: '$tool' is needed (Debian: apt-get install $tool)" >&2; exit 1; }
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
cd "$root"
version="$(dotnet msbuild src/Quillfen.Desktop/Quillfen.Desktop.csproj -getProperty:Version)"
stage="$out/.stage"
rm -rf "$stage"
mkdir -p "$stage"

echo "== Quillfen $version: ${targets[*]}"
dotnet run --project tools/Quillfen.IconExport -c Release --artifacts-path "$stage/build-tools" -- "$stage/icons" >/dev/null

# Built afresh in a folder of its own, whatever the working tree's bin and obj hold, and without debug
# files or symbols: they would carry this machine's source and build paths into the package.
publish() {
    local rid="$1" into="$2"
    shift 2
    local started=$SECONDS
    dotnet publish src/Quillfen.Desktop/Quillfen.Desktop.csproj -c Release -r "$rid" --artifacts-path "$stage/build" \
        -p:DebugType=none -p:DebugSymbols=false -p:StripSymbols=true -o "$into" "$@" >"$stage/publish-$rid.log" 2>&1 || {
        cat "$stage/publish-$rid.log" >&2
        echo "release: publishing $rid failed" >&2
        exit 1
    }
    # Trimming and ahead-of-time warnings name code that may break in the package: they fail it.
    if grep -E "warning (IL|NETSDK)[0-9]+" "$stage/publish-$rid.log" | sort -u >&2; then
        echo "release: publishing $rid warned (above)" >&2
        exit 1
    fi
    echo "   $rid published in $((SECONDS - started)) s"
}

fail() {
    echo "release: $*" >&2
    exit 1
}

# What every package must hold, and must not: the build machine's folders named anywhere in it.
check() {
    local folder="$1" executable="$2" native="$3"
    [[ -x "$folder/$executable" ]] || fail "$folder has no executable $executable"
    [[ -s "$folder/$native" ]] || fail "$folder has no native library $native"
    local leak
    for leak in "$root" "$HOME/.nuget" "${NUGET_PACKAGES:-$HOME/.nuget}"; do
        if grep -r -a -l -F -- "$leak" "$folder" >"$stage/leaks" 2>/dev/null; then
            fail "these files name the build machine's folder $leak: $(tr '\n' ' ' <"$stage/leaks")"
        fi
    done
    if find "$folder" -name '*.pdb' -o -name '*.dbg' | grep -q .; then
        fail "$folder holds debug files"
    fi
}

package_linux() {
    local name="Quillfen-$version-linux-x64" dir
    dir="$stage/$name"
    case "$linux_build" in
        aot) publish linux-x64 "$dir" -p:PublishAot=true ;;
        r2r) publish linux-x64 "$dir" ;;
        r2r-trimmed) publish linux-x64 "$dir" -p:PublishTrimmed=true ;;
    esac
    mkdir -p "$dir/icons"
    cp -r "$stage/icons/hicolor" "$dir/icons/"
    cp "$stage/icons/hicolor/256x256/apps/quillfen.png" "$dir/quillfen.png"
    cat >"$dir/quillfen.desktop" <<EOF
[Desktop Entry]
Type=Application
Version=1.0
Name=Quillfen
GenericName=Runner game
Comment=Swipe a little block from lane to lane across floating platforms
Exec=Quillfen
Icon=quillfen
Terminal=false
Categories=Game;ArcadeGame;
StartupWMClass=Quillfen
EOF
    cat >"$dir/install-menu-entry.sh" <<'EOF'
#!/bin/sh
# Adds Quillfen to the desktop's application menu for this user, pointing at this folder; run it again
# after moving the folder. Removing ~/.local/share/applications/quillfen.desktop takes it out again.
set -e
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
mkdir -p "$data/applications"
cp -r "$here/icons/hicolor" "$data/icons/" 2>/dev/null || { mkdir -p "$data/icons" && cp -r "$here/icons/hicolor" "$data/icons/"; }
sed "s|^Exec=.*|Exec=\"$here/Quillfen\"|" "$here/quillfen.desktop" >"$data/applications/quillfen.desktop"
echo "Quillfen is in the application menu (it starts $here/Quillfen)."
EOF
    chmod +x "$dir/install-menu-entry.sh" "$dir/Quillfen"
    check "$dir" Quillfen libraylib.so
    tar -C "$stage" --owner=0 --group=0 --numeric-owner --sort=name -czf "$out/$name.tar.gz" "$name"
    echo "   $out/$name.tar.gz"
}

package_windows() {
    local name="Quillfen-$version-win-x64" dir
    dir="$stage/$name"
    publish win-x64 "$dir" -p:PublishTrimmed=true -p:ApplicationIcon="$stage/icons/quillfen.ico"
    check "$dir" Quillfen.exe raylib.dll
    (cd "$stage" && rm -f "$out/$name.zip" && zip -q -r -X "$out/$name.zip" "$name")
    echo "   $out/$name.zip"
}

package_macos() {
    local rid="$1" arch="${1#osx-}" name app
    name="Quillfen-$version-macos-$arch"
    app="$stage/$name/Quillfen.app"
    publish "$rid" "$app/Contents/MacOS" -p:PublishTrimmed=true
    mkdir -p "$app/Contents/Resources"
    cp "$stage/icons/quillfen.icns" "$app/Contents/Resources/quillfen.icns"
    [[ "$(head -c 4 "$app/Contents/Resources/quillfen.icns")" == icns ]] || fail "the macOS icon is not an icon family"
    cat >"$app/Contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
    <key>CFBundleName</key><string>Quillfen</string>
    <key>CFBundleDisplayName</key><string>Quillfen</string>
    <key>CFBundleIdentifier</key><string>org.quillfen.Quillfen</string>
    <key>CFBundleExecutable</key><string>Quillfen</string>
    <key>CFBundleIconFile</key><string>quillfen</string>
    <key>CFBundlePackageType</key><string>APPL</string>
    <key>CFBundleShortVersionString</key><string>$version</string>
    <key>CFBundleVersion</key><string>$version</string>
    <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
    <key>LSApplicationCategoryType</key><string>public.app-category.arcade-games</string>
    <key>LSMinimumSystemVersion</key><string>13.0</string>
    <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
    check "$app/Contents/MacOS" Quillfen libraylib.dylib
    # -y keeps links as links; zip keeps the executable bits the bundle needs.
    (cd "$stage/$name" && rm -f "$out/$name.zip" && zip -q -r -y -X "$out/$name.zip" Quillfen.app)
    echo "   $out/$name.zip"
}

for target in "${targets[@]}"; do
    case "$target" in
        linux-x64) package_linux ;;
        win-x64) package_windows ;;
        osx-arm64 | osx-x64) package_macos "$target" ;;
    esac
done

rm -rf "$stage"
echo "== done: $(cd "$out" && ls -1 Quillfen-"$version"-* | tr '\n' ' ')"
