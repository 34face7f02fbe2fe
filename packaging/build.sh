#!/usr/bin/env bash
# Builds the player packages: self-contained programs that need no .NET on the player's machine.
#
#   packaging/build.sh [--out DIR] [RID...]
#
# RIDs: linux-x64 linux-arm64 win-x64 osx-arm64 osx-x64 (all of them when none is given).
# Writes ridgeshot-VERSION-RID.tar.gz (Linux) or .zip (Windows, macOS) into DIR (default out/packages).
# Each program is one file (single-file, ReadyToRun, the framework trimmed) with the window
# library's and the picture decoder's native files beside it; packaging/measure-startup.sh shows why.
# Nothing is written into the source tree but DIR: the build happens in a temporary folder.
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
repo=$(dirname "$here")
out=$repo/out/packages
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || { echo "build.sh: --out needs a folder" >&2; exit 2; }; out=$2; shift 2;;
    -h|--help) sed -n '2,10p' "$0" | sed 's/^# \{0,1\}//'; exit 0;;
    linux-x64|linux-arm64|win-x64|osx-arm64|osx-x64) rids+=("$1"); shift;;
    *) echo "build.sh: unknown platform or option '$1' (see --help)" >&2; exit 2;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 linux-arm64 win-x64 osx-arm64 osx-x64)
mkdir -p "$out"
out=$(cd "$out" && pwd)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild "$repo/desktop/Ridgeshot.Desktop.csproj" -getProperty:Version)
[[ "$version" =~ ^[0-9A-Za-z][0-9A-Za-z.+-]*$ ]] || { echo "build.sh: the Version in Directory.Build.props ('$version') cannot name a file" >&2; exit 1; }

work=$(mktemp -d "${TMPDIR:-/tmp}/ridgeshot-package.XXXXXX")
trap 'rm -rf "$work"' EXIT

echo "Ridgeshot $version: drawing the icon"
dotnet build "$here/tool/Ridgeshot.Packaging.csproj" -c Release --artifacts-path "$work/tool" -nologo -v quiet >"$work/tool.log" 2>&1 \
  || { cat "$work/tool.log"; echo "build.sh: the packaging tool did not build" >&2; exit 1; }
tool() { dotnet "$work/tool/bin/Ridgeshot.Packaging/release/Ridgeshot.Packaging.dll" "$@"; }
tool icon "$work/icons"

# What each platform's program needs beside it: the window library, then the picture decoder.
natives() {
  case "$1" in
    linux-*) echo libraylib.so libSkiaSharp.so;;
    win-*) echo raylib.dll libSkiaSharp.dll;;
    osx-*) echo libraylib.dylib libSkiaSharp.dylib;;
  esac
}

publish() { # rid, folder
  local extra=()
  case "$1" in win-*) extra=(-p:RidgeshotIcon="$work/icons/ridgeshot.ico");; esac
  dotnet publish "$repo/desktop/Ridgeshot.Desktop.csproj" -c Release -r "$1" --self-contained \
    --artifacts-path "$work/artifacts" -o "$2" -nologo \
    -p:PublishSingleFile=true -p:PublishReadyToRun=true \
    -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
    -p:DebugType=none "${extra[@]}" >"$work/publish-$1.log" 2>&1 \
    || { tail -30 "$work/publish-$1.log"; echo "build.sh: publishing for $1 failed" >&2; exit 1; }
}

# Raylib-cs ships no libraylib.so for arm64 Linux; one built from raylib 5.5 can be given here.
arm64_raylib=${RIDGESHOT_RAYLIB_LINUX_ARM64:-}

check_natives() { # rid, folder; prints the missing ones
  local missing=()
  for lib in $(natives "$1"); do
    [ -f "$2/$lib" ] && continue
    if [ "$1" = linux-arm64 ] && [ "$lib" = libraylib.so ] && [ -n "$arm64_raylib" ]; then
      cp "$arm64_raylib" "$2/$lib"
      continue
    fi
    missing+=("$lib")
  done
  echo "${missing[*]}"
}

package_linux() { # rid, publish folder, name
  local dir="$work/stage/$3"
  mkdir -p "$dir"
  cp "$2/Ridgeshot" "$dir/"
  for lib in $(natives "$1"); do [ -f "$2/$lib" ] && cp "$2/$lib" "$dir/"; done
  cp "$here/linux/ridgeshot.desktop" "$here/linux/layout.sh" "$dir/"
  cp "$here/linux/install.sh" "$here/linux/uninstall.sh" "$dir/"
  chmod 755 "$dir/Ridgeshot" "$dir/install.sh" "$dir/uninstall.sh"
  chmod 644 "$dir"/*.so
  sed -e "s/@VERSION@/$version/g" -e "s/@RID@/$1/g" "$here/linux/README.txt" >"$dir/README.txt"
  for size in 16 32 48 64 128 256 512; do
    mkdir -p "$dir/icons/${size}x${size}"
    cp "$work/icons/ridgeshot-$size.png" "$dir/icons/${size}x${size}/ridgeshot.png"
  done
  cp "$work/icons/ridgeshot-256.png" "$dir/ridgeshot.png"
  tar -C "$work/stage" --owner=0 --group=0 --numeric-owner --sort=name -czf "$out/$3.tar.gz" "$3"
  echo "$out/$3.tar.gz"
}

package_windows() {
  local dir="$work/stage/$3"
  mkdir -p "$dir"
  cp "$2/Ridgeshot.exe" "$dir/"
  for lib in $(natives "$1"); do [ -f "$2/$lib" ] && cp "$2/$lib" "$dir/"; done
  sed -e "s/@VERSION@/$version/g" -e "s/@RID@/$1/g" "$here/windows/README.txt" | sed 's/$/\r/' >"$dir/README.txt"
  tool zip "$dir" "$out/$3.zip"
  echo "$out/$3.zip"
}

package_macos() {
  local app="$work/stage/$3/Ridgeshot.app"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  cp "$2/Ridgeshot" "$app/Contents/MacOS/"
  for lib in $(natives "$1"); do [ -f "$2/$lib" ] && cp "$2/$lib" "$app/Contents/MacOS/"; done
  chmod 755 "$app/Contents/MacOS/Ridgeshot"
  sed "s/@VERSION@/$version/g" "$here/macos/Info.plist" >"$app/Contents/Info.plist"
  cp "$work/icons/ridgeshot.icns" "$app/Contents/Resources/"
  tool zip "$app" "$out/$3.zip"
  echo "$out/$3.zip"
}

warnings=()
for rid in "${rids[@]}"; do
  echo "Ridgeshot $version: publishing for $rid"
  pub="$work/publish/$rid"
  publish "$rid" "$pub"
  missing=$(check_natives "$rid" "$pub")
  name="ridgeshot-$version-$rid"
  if [ -n "$missing" ]; then
    case "$rid:$missing" in
      linux-arm64:libraylib.so)
        # The game runs --headless without it, but opens no window: the name says so.
        name="$name-no-window-library"
        warnings+=("$rid: Raylib-cs ships no libraylib.so for arm64 Linux, so $name opens no window (only --headless runs); set RIDGESHOT_RAYLIB_LINUX_ARM64 to a libraylib.so 5.5 built for arm64 to make a playable one");;
      *) echo "build.sh: the $rid build lacks $missing" >&2; exit 1;;
    esac
  fi
  case "$rid" in
    linux-*) package_linux "$rid" "$pub" "$name";;
    win-*) package_windows "$rid" "$pub" "$name";;
    osx-*) package_macos "$rid" "$pub" "$name";;
  esac
done
for w in "${warnings[@]}"; do echo "warning: $w" >&2; done
