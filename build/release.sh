#!/usr/bin/env bash
# Builds a release into artifacts/ and checks what it built:
#   rollworks-VERSION-linux-x64.tar.gz, rollworks-VERSION-win-x64.zip, rollworks-VERSION-osx-arm64.zip  the game
#   rollworks-workshop-VERSION-linux-x64.tar.gz                                                        the workshop service
#   rollworks.VERSION.nupkg                                                                             the rollworks tool
# usage: build/release.sh VERSION [PART...]   PART: linux-x64 win-x64 osx-arm64 workshop tool (default: all of them)
set -euo pipefail
cd "$(dirname "$0")/.."

usage="usage: build/release.sh VERSION [linux-x64|win-x64|osx-arm64|workshop|tool ...]"
version=${1:-}
# Windows' file version and a macOS bundle's version take plain numbers only.
if [[ ! $version =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]]; then
  echo "release: VERSION is three numbers, like 1.2.3" >&2
  echo "$usage" >&2
  exit 2
fi
shift
parts=("$@")
[ ${#parts[@]} -gt 0 ] || parts=(linux-x64 win-x64 osx-arm64 workshop tool)
for part in "${parts[@]}"; do
  case $part in
    linux-x64 | win-x64 | osx-arm64 | workshop | tool) ;;
    *) echo "release: unknown part '$part'" >&2; echo "$usage" >&2; exit 2 ;;
  esac
done
wants() { [[ " ${parts[*]} " == *" $1 "* ]]; }

# Packages are made and checked in a folder of this run's, then moved to artifacts/: what is checked is what was built now.
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
out=$work/out
mkdir -p "$out"

# Built in a folder of its own, so nothing the working tree's bin/ and obj/ hold finds its way in. Line numbers stay in
# stack traces; the API docs stay out of every package.
common=(-c Release -p:Version="$version" -p:ArtifactsPath="$work/build" -p:DebugType=embedded -v quiet)
lean=(-p:PublishDocumentationFiles=false -p:PublishReferencesDocumentationFiles=false)
# One self-contained, compressed file with the native libraries inside, which the runtime unpacks into a folder of its
# own (~/.net, on Windows %TEMP%\.net) at the first start. Not trimmed: the engine calls behaviours' operations by
# reflection.
single=(--self-contained -p:PublishSingleFile=true -p:EnableCompressionInSingleFile=true
  -p:IncludeNativeLibrariesForSelfExtract=true "${lean[@]}")

packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
runtime=$(dotnet msbuild src/Rollworks.Desktop -getProperty:BundledNETCoreAppPackageVersion)
skia=$(sed -n 's/.*Include="SkiaSharp" Version="\([^"]*\)".*/\1/p' Directory.Packages.props)

# The licence, the list of what others made, and the notice files of Skia's native library and, in a self-contained
# package, of the bundled runtime.
notices() { # FOLDER [RID of the bundled runtime]
  local dir=$1 rid=${2:-}
  mkdir -p "$dir/licenses"
  cp LICENSE THIRD-PARTY-NOTICES.md "$dir/"
  cp "$packages/skiasharp.nativeassets.linux/$skia/THIRD-PARTY-NOTICES.txt" "$dir/licenses/skiasharp-native-THIRD-PARTY-NOTICES.txt"
  if [ -n "$rid" ]; then
    cp "$packages/microsoft.netcore.app.runtime.$rid/$runtime/THIRD-PARTY-NOTICES.TXT" "$dir/licenses/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
    cp "$packages/microsoft.aspnetcore.app.runtime.$rid/$runtime/THIRD-PARTY-NOTICES.TXT" "$dir/licenses/aspnetcore-THIRD-PARTY-NOTICES.txt"
  fi
}

# A published program, its start file renamed; the service's .runtimeconfig.json, copied in because the game references
# the service's project, means nothing to a single file.
publish() { # PROJECT RID NAME DEST [MSBUILD ARGS...]
  local project=$1 rid=$2 name=$3 dest=$4 exe from suffix=
  shift 4
  exe=$(basename "$project")
  from=$work/publish/$exe-$rid
  dotnet publish "$project" "${common[@]}" "${single[@]}" -r "$rid" -o "$from" "$@"
  rm -f "$from"/*.runtimeconfig.json
  mkdir -p "$dest"
  cp -R "$from/." "$dest/"
  [[ $rid == win-* ]] && suffix=.exe
  # A project whose assembly already bears the name (the service's) needs no renaming.
  [ -e "$dest/$exe$suffix" ] && mv "$dest/$exe$suffix" "$dest/$name$suffix"
  [ -e "$dest/$name$suffix" ]
}

stage=$work/stage
icons=$work/icons
if wants linux-x64 || wants win-x64 || wants osx-arm64; then
  dotnet run --project src/Rollworks.Tools "${common[@]}" -- icon "$icons" >/dev/null
fi

if wants linux-x64; then
  dir=$stage/rollworks-$version-linux-x64
  publish src/Rollworks.Desktop linux-x64 Rollworks "$dir"
  cp build/linux/rollworks.desktop "$dir/"
  cp "$icons/rollworks-256.png" "$dir/rollworks.png"
  notices "$dir" linux-x64
  tar -C "$stage" --owner=0 --group=0 --numeric-owner -czf "$out/rollworks-$version-linux-x64.tar.gz" "rollworks-$version-linux-x64"
fi

if wants win-x64; then
  dir=$stage/rollworks-$version-win-x64
  publish src/Rollworks.Desktop win-x64 Rollworks "$dir" -p:ApplicationIcon="$icons/rollworks.ico"
  notices "$dir" win-x64
  (cd "$stage" && zip -qr "$out/rollworks-$version-win-x64.zip" "rollworks-$version-win-x64")
fi

if wants osx-arm64; then
  # An app bundle: the program and what it opens beside it in MacOS/, the icon and the notices in Resources/.
  # Unsigned: the SDK gives the program the ad-hoc signature Apple silicon needs, nothing more.
  app=$stage/osx/Rollworks.app
  publish src/Rollworks.Desktop osx-arm64 Rollworks "$app/Contents/MacOS"
  mkdir -p "$app/Contents/Resources"
  cp "$icons/rollworks.icns" "$app/Contents/Resources/Rollworks.icns"
  sed "s/@VERSION@/$version/g" build/macos/Info.plist >"$app/Contents/Info.plist"
  notices "$app/Contents/Resources" osx-arm64
  (cd "$stage/osx" && zip -qry "$out/rollworks-$version-osx-arm64.zip" Rollworks.app)
fi

if wants workshop; then
  dir=$stage/rollworks-workshop-$version-linux-x64
  publish src/Rollworks.Workshop linux-x64 rollworks-workshop "$dir"
  notices "$dir" linux-x64
  tar -C "$stage" --owner=0 --group=0 --numeric-owner -czf "$out/rollworks-workshop-$version-linux-x64.tar.gz" "rollworks-workshop-$version-linux-x64"
fi

if wants tool; then
  notices "$stage/tool"
  dotnet pack src/Rollworks.Tools "${common[@]}" "${lean[@]}" -o "$out" -p:ReleaseNotices="$stage/tool/licenses"
  # Installed from this package alone, as a player's `dotnet tool install` would, and asked for its version; a packages
  # folder of its own, so no copy of an earlier build of the same version is taken instead.
  printf '<configuration><packageSources><clear /><add key="release" value="%s" /></packageSources></configuration>' "$out" >"$work/nuget.config"
  NUGET_PACKAGES=$work/packages dotnet tool install rollworks --version "$version" --tool-path "$work/tool" --configfile "$work/nuget.config" >/dev/null
  [ "$("$work/tool/rollworks" --version)" = "rollworks $version" ] || { echo "release: the installed tool does not say version $version" >&2; exit 1; }
fi

# Every package's contents: the notices, help pages, icons and native libraries each must carry, the Windows program's
# header and resources, the bundle's Info.plist, and the Linux programs' --version.
ROLLWORKS_RELEASE_ARTIFACTS=$out ROLLWORKS_RELEASE_VERSION=$version \
  dotnet test tests/Rollworks.Desktop.Tests -nologo -v minimal --filter "FullyQualifiedName~Rollworks.Desktop.Tests.Release.ArtefactTests"

mkdir -p artifacts
mv -f "$out"/* artifacts/
ls -l artifacts
